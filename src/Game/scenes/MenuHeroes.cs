using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>The heroes tab: the hero panel laid into the tab's page instead of over the screen.</summary>
public static class MenuHeroes
{
    public static SceneObject Build(MenuScene.Parts parts)
    {
        var page = UiBuild.Node("HeroesPanel", parts.Content).Object;
        var up = HeroPanel.Build(page, HeroController.controller);
        var root = up.PanelRoot;
        // As a page it has no veil, no close button and no place on the Esc stack: the tab bar leaves it.
        root.Transform.Find("Veil")?.Object.SetActive(false);
        up.Transform.Find("Close")?.Object.SetActive(false);
        if (root.GetComponent<BackPanel>() is { } back) SceneObject.Destroy(back);
        up.Transform.LocalScale = new Vector3(0.97f, 0.97f, 1f);
        root.SetActive(true);
        page.AddComponent<HeroPage>().Panel = up;
        return page;
    }
}

/// <summary>Sets the hero panel up afresh each time its tab opens, and stores its changes when the tab is left.</summary>
public sealed class HeroPage : Behaviour
{
    public HeroUpgrade? Panel;

    protected override void OnEnable() => Panel?.Init();
    protected override void OnDisable() => Panel?.Close();
}
