using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>The menu's cosmetic pieces: the dressed character standing in the menu and the boss chest's card.</summary>
public static class MenuCosmetics
{
    public sealed class Parts
    {
        public required SkinsManager Manager;
        public required PlayerSkin Character;
        public required ModelStage Stage;
        public required RewardList ChestCard;
        public ShopScreen.Parts? Shop;
    }

    /// <summary>The character's stage and manager; show it with <see cref="ModelStage.Show"/> where the menu wants it.</summary>
    public static (SkinsManager, PlayerSkin, ModelStage) Dressed(string name, int width, int height)
    {
        var stage = ModelStage.Create(name, width, height, Character.Height, turn: 24f);
        var manager = stage.Root.AddComponent<SkinsManager>();
        var player = Character.Build(stage.Root, manager);
        stage.Seal();
        return (manager, player, stage);
    }

    /// <summary>The picture's pixels: the character's own shape, fitted into every place that shows it.</summary>
    public const int PictureWidth = 300, PictureHeight = 466;

    /// <summary>
    /// The character under one parent, the chest card (a pop-up) under another (the same when not
    /// given), and the skin and glove shop (a tab's panel under the shop parent) wearing the same character.
    /// </summary>
    public static Parts Build(SceneObject canvas, UiAnchor anchor, Vector2 at, Vector2 size, SceneObject? cardParent = null, SceneObject? shopParent = null)
    {
        var (manager, player, stage) = Dressed("MenuCharacter", PictureWidth, PictureHeight);
        stage.Show(canvas, "Character", anchor, at, size);
        var shop = shopParent != null ? ShopScreen.Build(shopParent, manager, stage) : null;
        var popups = cardParent ?? canvas;
        var card = ChestCard.Build(popups);
        popups.AddComponent<PendingChest>().Card = card;
        return new Parts { Manager = manager, Character = player, Stage = stage, ChestCard = card, Shop = shop };
    }
}
