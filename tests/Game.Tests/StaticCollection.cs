namespace Rollforge.Game.Tests;

/// <summary>Tests that touch process-wide state (the battle's, the content root, a reset of it all) run one at a time.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection;
