using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>The owner of one battle. Only the hook the save record calls exists so far.</summary>
public partial class BattleController : Behaviour
{
    /// <summary>The live battle, if any.</summary>
    public static BattleController? controller;

    /// <summary>The gem count changed.</summary>
    public void GemsUpdate(int gems) { }
}
