namespace Rollforge.Game.Tests;

/// <summary>Tests that touch process-wide state (the save record, the log, the content root) run one at a time.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection;
