/*
 * Gives a test an empty temporary content folder and points the loader's static root at it. The
 * test then writes the records it needs, and each write clears the loader's cache so that the next
 * load sees the new file. Disposing resets the statics and deletes the folder.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Data;

/// <summary>A temporary content folder the resource loader reads instead of content/.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        // Must precede setting the root, or the reset could undo it.
        GameStatics.ResetAll();
        Root = Path.Combine(Path.GetTempPath(), "rollforge-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Resources.Root = Root;
    }

    public string Root { get; }

    /// <summary>Writes one record, e.g. Write("Units/Knight", new { ... }).</summary>
    public void Write(string path, object record)
    {
        var file = Path.Combine(Root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // A string is written as it stands, so a test can store broken JSON such as "{ not json";
        // anything else is serialized.
        File.WriteAllText(file, record as string ?? JsonSerializer.Serialize(record));
        Resources.ClearCache();
    }

    /// <summary>A unit record with sound values, changed by the given keys.</summary>
    public static JsonObject Unit(uint hp, uint sword, uint magic, int index, int arrayPosition, bool elemental = false, object? with = null)
    {
        var o = new JsonObject
        {
            ["UnitName"] = $"kind {hp}{sword}{magic}",
            ["UnitIco"] = "unit:any",
            ["FantasyCost"] = GameManager.PointsPerResource * (hp + sword + magic),
            ["HpCost"] = hp,
            ["SwordCost"] = sword,
            ["MagicCost"] = magic,
            ["elemental"] = elemental,
            ["unitProperty"] = new JsonObject { ["Health"] = 100, ["Damage"] = 10, ["AttackSpeed"] = 1, ["MoveSpeed"] = 10, ["AttackRange"] = 0.3, ["Splash"] = 0 },
            ["unit"] = "test.unit",
            ["unitType"] = "Damage",
            ["attackSingularity"] = "simple",
            ["index"] = index,
            ["arrayPosition"] = arrayPosition,
        };
        // Given keys replace the defaults or are added to them. Each value is cloned because a
        // JsonNode can have only one parent, and these already belong to the serialized object.
        if (with != null)
            foreach (var (k, v) in JsonSerializer.SerializeToNode(with)!.AsObject()) o[k] = v?.DeepClone();
        return o;
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
