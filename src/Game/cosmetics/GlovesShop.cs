namespace Rollforge.Game.Cosmetics;

/// <summary>
/// The boxing gloves page. Its opened flags are the discovered unit kinds: a kind made in battle opens
/// its glove, and a glove bought here marks its kind discovered.
/// </summary>
public class GlovesShop : Shop
{
    protected override void GetItemsStatuses() => _itemsStatuses = SaveSystem.OpenedGloves ?? [];

    protected override void GetCurrentItem() => _currentItem = Opened(SaveSystem.CurrentGlove);

    protected override void SaveOpenedItem(int index)
    {
        // The free pair is owned without its flag: the flag would mark unit kind 0 discovered.
        if (index == FreeIndex || index < 0 || SaveSystem.OpenedGloves == null || index >= SaveSystem.OpenedGloves.Length) return;
        SaveSystem.SaveOpenedGlove(index);
        SaveSystem.SaveChanges();
    }

    protected override void SaveCurrentItem(int index)
    {
        SaveSystem.SaveCurrentGlove(index);
        SaveSystem.SaveChanges();
    }
}
