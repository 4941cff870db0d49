// Drops the clump of boxes once and prints their poses: the pair order test runs this in several
// processes at once, each with its own hash seeds, and compares what they print.
Console.WriteLine(Rollforge.Engine.Tests.Physics.Clump.Drop());
