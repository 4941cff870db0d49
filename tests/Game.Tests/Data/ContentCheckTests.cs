/*
 * Breaks a temporary copy of the game's content in one way per case and checks that the start-up
 * check reports that fault. The constructor copies the content folder, a theory case damages the
 * copy, and Fault points the resource loader at it, registers the templates and asks for the first
 * fault. The loader's root is static state, so the statics are reset before the copy is made and
 * again after each test. The undamaged copy must give no fault.
 */
using Rollforge.Tests;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Data;

/// <summary>Content the game cannot be played without stops the start with one message naming the file or folder.</summary>
[Collection("Static")]
public sealed class ContentCheckTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "rollforge-contentcheck-" + Guid.NewGuid().ToString("N"));

    // The check reads the catalog of the game that runs.
    readonly GameHost _host = new();

    public ContentCheckTests()
    {
        // Comes before the copy, because Resources.Root is the source that is copied.
        GameStatics.ResetAll();
        FolderCopy.Tree(Resources.Root, _root);
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.ResetAll();
        // The "no folder" case has already deleted this folder; the DirectoryNotFoundException
        // that follows is an IOException, so it is swallowed here.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }


    void Break(string folder, string text)
    {
        foreach (var f in Directory.GetFiles(Path.Combine(_root, folder))) File.WriteAllText(f, text);
    }

    /// <summary>The fault the start meets with this content, as the game's start-up checks it.</summary>
    string? Fault()
    {
        // Set only after the damage is done, so the check reads the copy as the case left it.
        Resources.Root = _root;
        GameApp.RegisterTemplates();
        return ContentCheck.FirstFault();
    }

    /// <summary>
    /// The first string selects a case of the switch in the test, so the two lists must stay in
    /// step: a name without a case leaves the content whole and the test fails on a null fault. The
    /// second is compared as a prefix, so paths and counts that vary can be left off.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        // damage, the start of the message
        { "no folder", "no content folder (looked for " },
        { "no units folder", "content/Units/: the folder is missing" },
        { "no unit records", "content/Units/: holds no unit record" },
        { "no boss folder", "content/Bosses/: the folder is missing" },
        { "every tutorial broken", "content/Training/: none of its 4 files is a usable tutorial level" },
        { "one tutorial, broken", "content/Training/00_Tutorial1.json: the only tutorial level, and it cannot be used" },
        { "no die records", "content/Dice/: no usable record of the standard die 'DicePrefab'" },
        { "every unit out of range", "content/Units/: none of its " },
        { "a face kind out of range", "content/Units/: no usable kind with the recipe 1/0/0, which a die face makes" },
    };

    [Theory, MemberData(nameof(Damages))]
    public void ContentTheGameCannotBePlayedWithoutIsNamed(string damage, string message)
    {
        switch (damage)
        {
            case "no folder": Directory.Delete(_root, recursive: true); break;
            case "no units folder": Directory.Delete(Path.Combine(_root, "Units"), recursive: true); break;
            case "no unit records": foreach (var f in Directory.GetFiles(Path.Combine(_root, "Units"))) File.Delete(f); break;
            case "no boss folder": Directory.Delete(Path.Combine(_root, "Bosses"), recursive: true); break;
            case "every tutorial broken": Break("Training", "{ \"dices\": "); break;
            case "one tutorial, broken":
                // Sorting by path keeps 00_Tutorial1.json, the file the expected message names.
                foreach (var f in Directory.GetFiles(Path.Combine(_root, "Training")).Order().Skip(1)) File.Delete(f);
                // Well-formed JSON, unlike the cut-off text of the case above, so this case does
                // not rest on a parse error.
                Break("Training", "{ \"dices\": 0, \"units\": [\"01_Swordsman\"] }");
                break;
            case "no die records": foreach (var f in Directory.GetFiles(Path.Combine(_root, "Dice"))) File.Delete(f); break;
            case "a face kind out of range":
            {
                var f = Directory.GetFiles(Path.Combine(_root, "Units")).Order().First();
                // Puts the bad value in and hands the old one to an extra key, so the record stays
                // valid JSON: "Health": 100 becomes "Health": -210, "_was": 100. Only the first
                // record by name is changed.
                File.WriteAllText(f, File.ReadAllText(f).Replace("\"Health\":", "\"Health\": -210, \"_was\":"));
                break;
            }
            case "every unit out of range":
                foreach (var f in Directory.GetFiles(Path.Combine(_root, "Units")))
                    File.WriteAllText(f, File.ReadAllText(f).Replace("\"AttackSpeed\":", "\"AttackSpeed\": 0, \"_was\":"));
                break;
        }

        var fault = Fault();

        Assert.NotNull(fault);
        Assert.StartsWith(message, fault);
        // Demand checks the same content again and must throw with the very text FirstFault
        // returned.
        Assert.Equal(fault, Assert.Throws<ContentMissingException>(ContentCheck.Demand).Message);
    }

    [Fact]
    public void TheGamesOwnContentIsComplete() => Assert.Null(Fault());
}
