using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>The currency display. Only the hook the save record calls exists so far.</summary>
public partial class CashController : Behaviour
{
    /// <summary>The live display, if any.</summary>
    public static CashController? controller;

    /// <summary>Shows the current money and gems again.</summary>
    public void Upd() { }
}
