/*
 * Backs the body skins page with the save: the reads fill the shop's fields, and each write is
 * followed at once by SaveChanges.
 */
namespace Rollforge.Game.Cosmetics;

/// <summary>The body skins page: the save's opened skins and current skin.</summary>
public class SkinsShop : Shop
{
    protected override void GetItemsStatuses() => _itemsStatuses = SaveSystem.OpenedSkins ?? [];

    protected override void GetCurrentItem() => _currentItem = Opened(SaveSystem.CurrentSkin);

    protected override void SaveOpenedItem(int index)
    {
        // Without a saved array, or with an index outside it, nothing is written.
        if (index < 0 || SaveSystem.OpenedSkins == null || index >= SaveSystem.OpenedSkins.Length) return;
        SaveSystem.SaveOpenedSkin(index);
        SaveSystem.SaveChanges();
    }

    protected override void SaveCurrentItem(int index)
    {
        SaveSystem.SaveCurrentSkin(index);
        SaveSystem.SaveChanges();
    }
}
