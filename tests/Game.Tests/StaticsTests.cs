using System.Reflection;
using System.Runtime.CompilerServices;
using Rollforge.Engine;

namespace Rollforge.Game.Tests;

/// <summary>Tests rely on one reset point: every class that keeps process-wide state is reset by it.</summary>
public class StaticsTests
{
    // Not state a test can trip over: a counter that only has to stay unique, and what the machine's
    // network is (kept as the system reports changes).
    static readonly HashSet<string> Exempt =
    [
        "Rollforge.Engine.AudioVoice._nextId",
        "Rollforge.Game.Platform.Reachability._state", "Rollforge.Game.Platform.Reachability._listening", "Rollforge.Game.Platform.Reachability._heard",
    ];

    [Fact]
    public void EveryClassWithStaticStateIsResetByTheOneResetPoint()
    {
        var called = CalledResets(typeof(GameStatics).GetMethod(nameof(GameStatics.ResetAll))!)
            .Concat(CalledResets(typeof(EngineStatics).GetMethod(nameof(EngineStatics.ResetAll))!))
            .Select(m => m.DeclaringType!)
            .ToHashSet();
        var missed = new List<string>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes().Concat(typeof(EngineStatics).Assembly.GetTypes()))
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<')) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(ThreadStaticAttribute)) || f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.Name.Contains("BackingField")) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) && type.GetEvent(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) != null) continue;
                string name = $"{type.FullName}.{f.Name}";
                if (Exempt.Contains(name) || called.Contains(type)) continue;
                missed.Add(name);
            }
        }
        Assert.True(missed.Count == 0, "Static state nobody resets (give the class a ResetStatics and call it from GameStatics.ResetAll): " + string.Join(", ", missed));
    }

    /// <summary>The methods a straight run of calls invokes.</summary>
    static IEnumerable<MethodBase> CalledResets(MethodInfo method)
    {
        var il = method.GetMethodBody()!.GetILAsByteArray()!;
        for (int i = 0; i + 4 < il.Length; i++)
        {
            if (il[i] != 0x28) continue; // call
            MethodBase? m = null;
            try { m = method.Module.ResolveMethod(BitConverter.ToInt32(il, i + 1)); }
            catch (ArgumentException) { }
            if (m != null && m.Name is "ResetStatics" or "ResetAll" or "Clear") { yield return m; i += 4; }
        }
    }
}
