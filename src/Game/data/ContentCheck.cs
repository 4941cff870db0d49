using Rollforge.Engine;

namespace Rollforge.Game.Data;

/// <summary>
/// What must be there before the game starts: with any of it missing the start stops with one message
/// instead of a game that plays stages with no units, no dice or no tutorial.
/// </summary>
public static class ContentCheck
{
    /// <summary>One requirement: what it is about (a file or folder under content/) and its check, which gives the fault (starting with the file or folder) or null.</summary>
    public readonly record struct Requirement(string Where, Func<string?> Fault);

    static readonly Requirement[] _required =
    [
        new(Catalog.UnitsPath + "/", () => Records(Catalog.UnitsPath, Catalog.Main.Units.Length, "unit record")),
        new(Catalog.ElementsPath + "/", () => Records(Catalog.ElementsPath, Catalog.Main.Elements.Length, "elemental unit record")),
        new(Catalog.UnitsPath + "/", () => FaceKinds(Catalog.UnitsPath, Catalog.Main.Units)),
        new(Catalog.ElementsPath + "/", () => FaceKinds(Catalog.ElementsPath, Catalog.Main.Elements)),
        new(Catalog.BossesPath + "/", () => Records(Catalog.BossesPath, Catalog.Main.Bosses.Length, "boss record")),
        new(Catalog.TrainingPath + "/", () => Records(Catalog.TrainingPath, Catalog.Main.Training.Length, "tutorial level")),
        new(DiceTemplates.Folder + "/", () => Die(DiceTemplates.Standard, "standard")),
        new(DiceTemplates.Folder + "/", () => Die(DiceTemplates.Elemental, "elemental")),
    ];

    /// <summary>The first fault, as "content/where: what is wrong", or null when the game can start.</summary>
    public static string? FirstFault()
    {
        if (!Directory.Exists(Resources.Root)) return $"no content folder (looked for {Resources.Root})";
        foreach (var r in _required)
            if (r.Fault() is { } fault) return "content/" + fault;
        return null;
    }

    /// <summary>Throws <see cref="ContentMissingException"/> with the first fault; the log has the details.</summary>
    public static void Demand()
    {
        if (FirstFault() is not { } fault) return;
        Log.Error($"Cannot start: {fault}");
        throw new ContentMissingException(fault);
    }

    /// <summary>A folder of records of which at least one must load and pass its checks.</summary>
    static string? Records(string folder, int usable, string what)
    {
        if (usable > 0) return null;
        var dir = Path.Combine(Resources.Root, folder);
        if (!Directory.Exists(dir)) return $"{folder}/: the folder is missing";
        var files = Directory.GetFiles(dir, "*.json");
        return files.Length switch
        {
            0 => $"{folder}/: holds no {what}",
            1 => $"{folder}/{Path.GetFileName(files[0])}: the only {what}, and it cannot be used (the log says why)",
            _ => $"{folder}/: none of its {files.Length} files is a usable {what} (the log says why for each)",
        };
    }

    /// <summary>Each face of a die makes the one-resource kind of its resource: all three must be there.</summary>
    static string? FaceKinds(string folder, UnitObject[] kinds)
    {
        foreach (var (hp, sword, magic) in new (uint, uint, uint)[] { (1, 0, 0), (0, 1, 0), (0, 0, 1) })
            if (!Array.Exists(kinds, u => u.HasRecipe(hp, sword, magic)))
                return $"{folder}/: no usable kind with the recipe {hp}/{sword}/{magic}, which a die face makes (the log says why if its record is there)";
        return null;
    }

    static string? Die(string template, string kind) =>
        Templates.Exists(template) ? null : $"{DiceTemplates.Folder}/: no usable record of the {kind} die '{template}' (the log says why)";
}
