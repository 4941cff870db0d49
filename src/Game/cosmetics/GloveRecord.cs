namespace Rollforge.Game.Cosmetics;

/// <summary>One pair of boxing gloves: glove and cuff colours and the shape of the fist.</summary>
public sealed class GloveRecord
{
    public string name = "";
    public string color = "ffffff";
    public string cuff = "9e9e9e";
    /// <summary>"round", "boxy", "spiked" or "striped".</summary>
    public string shape = "round";
}
