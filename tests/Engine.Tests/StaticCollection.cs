namespace Rollforge.Engine.Tests;

/// <summary>Tests that touch process-wide state (the log, shared colours) run one at a time.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection { }
