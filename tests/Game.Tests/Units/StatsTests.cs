/*
 * Covers a unit's battle stats and the health bar that displays them. The stats test sets the
 * static shop, enemy and card levels first, because initStats reads them when it is called and
 * then fixes full health and the bar's maximum. The bar tests drive value, damage and healing by
 * hand, and step the host where the bar has to react to a frame: following its unit, turning to
 * the camera or going away with the unit.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Tests.Units.UnitFixture;

namespace Rollforge.Game.Tests.Units;

public sealed class StatsTests : IDisposable
{
    readonly UnitFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    // playerSide, shop health, shop damage, card level, enemy health, enemy damage -> health, damage
    [InlineData(true, 0, 0, 0, 0f, 0f, 100f, 10f)]
    [InlineData(true, 0, 0, 2, 0f, 0f, 110f, 11f)]          // card level 2: x1.1
    [InlineData(true, 2, 3, 2, 0f, 0f, 125.4f, 12.65f)]     // shop first (x1.14, x1.15), then the card
    [InlineData(true, 0, 0, -1, 0f, 0f, 100f, 10f)]         // no save loaded: level 0
    [InlineData(false, 5, 5, 5, 1.3f, 1.1f, 130f, 11f)]     // enemies: the level only
    [InlineData(false, 0, 0, 0, 1f, 1f, 100f, 10f)]
    public void BattleStatsScaleHealthAndDamage(bool playerSide, int shopHealth, int shopDamage, int card, float enemyHealth, float enemyDamage, float health, float damage)
    {
        BattleController.PlayerHealthLevel = shopHealth;
        BattleController.PlayerDamageLevel = shopDamage;
        BattleController.EnemyHealthFactor = enemyHealth;
        BattleController.EnemyDamageFactor = enemyDamage;
        // A card of -1 leaves UnitsLevel as it is, which is the case of no loaded save.
        if (card >= 0)
        {
            SaveSystem.UnitsLevel = new int[SaveSystem.UnitsLevelLength];
            // Slot 7 matches the arrayPosition given to the kind below; that index links a unit to
            // its card level.
            SaveSystem.UnitsLevel[7] = card;
        }
        var u = _f.Spawn(Kind(health: 100, damage: 10, arrayPosition: 7), playerSide);

        u.initStats();

        // Factors multiply rather than add: shop level 2 and card level 2 give 100 x 1.14 x 1.1 =
        // 125.4, where adding them would give 124.
        Assert.Equal(health, u.unitProperty.Health, 1e-3f);
        Assert.Equal(damage, u.unitProperty.Damage, 1e-3f);
        Assert.Equal(u.unitProperty.Health, u.startHp);
        Assert.Equal(u.startHp, u._HpBar!.MaxValue);
        Assert.True(u.FullHealth);
    }

    [Theory]
    [InlineData(50f, true, 0.5f)]
    [InlineData(0.01f, true, 0.0001f)]
    [InlineData(100f, false, 0f)]   // full
    [InlineData(150f, false, 0f)]   // above full
    [InlineData(0f, false, 0f)]
    [InlineData(-5f, false, 0f)]
    public void TheBarShowsOnlyWhileHurtButAlive(float value, bool shown, float fill)
    {
        // Ready runs initStats, so the bar's maximum is the kind's 100 health and a value of 50
        // fills half.
        var u = _f.Ready(Kind(), playerSide: false);
        var bar = u._HpBar!;

        bar.value = value;

        Assert.Equal(value, bar.value);
        Assert.Equal(shown, bar.Object.ActiveSelf);
        // The fill is the X scale, value / maximum: 0.01 / 100 = 0.0001, so even a sliver of
        // health keeps the bar up.
        if (shown) Assert.Equal(new Vector3(fill, 1, 1), bar.fillBar!.LocalScale);
    }

    [Fact]
    public void ABarStartsHiddenFollowsItsUnitAndGoesWithIt()
    {
        var u = _f.Ready(Kind(), playerSide: true);
        var bar = u._HpBar!;
        Assert.Equal(HpBarTemplate.Tag, bar.Object.Tag);
        Assert.False(bar.Object.ActiveSelf);

        u.GetDamage(30);
        u.Transform.Position = new Vector3(2, 0, 1);
        // The bar takes its unit's new position during a frame, not when the position is set.
        _f.Host.Step();
        Assert.True(bar.Object.ActiveSelf);
        Assert.Equal(new Vector3(2, 0, 1) + u.HpBarOffset, bar.Transform.Position);

        // Health 90 plus the healer's 50 would be 140; the cap brings it to exactly 100, which
        // hides the bar.
        u.unitProperty.Health = 90;
        var healer = _f.Ready(Kind(damage: 50, role: UnitType.MassHeal), playerSide: true, 3);
        _f.Ready(Kind(), playerSide: false, 0, 9);
        // Fighting is off in the fixture, so units act only when a test calls PerFrame itself.
        healer.PerFrame();
        Assert.False(bar.Object.ActiveSelf); // healed to full

        SceneObject.Destroy(u.Object);
        // The bar is a separate object, so its removal is checked after a frame has run.
        _f.Host.Step();
        Assert.True(bar.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlayersBarIsGreenAnEnemysKeepsItsColour(bool playerSide)
    {
        var bar = _f.Spawn(Kind(), playerSide)._HpBar!;
        // The coloured picture sits two levels below the bar's root, so a change to the template's
        // hierarchy breaks this lookup.
        var picture = bar.Transform.GetChild(0).GetChild(0).Object.GetComponent<MeshRenderer>()!;

        Assert.Equal(playerSide ? HpBar.PlayerColor : HpBarTemplate.EnemyColor, picture.Material!.Color);
    }

    [Fact]
    public void ABarFacesTheCamera()
    {
        var cam = SceneObject.Create("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 14, -14);
        cam.Transform.LookAt(Vector3.Zero);
        var u = _f.Ready(Kind(), playerSide: false);
        // An unhurt unit's bar is inactive; the damage brings it up so that it can turn.
        u.GetDamage(10);

        _f.Host.Step();

        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // about 1.6 degrees.
        Assert.True(Quaternion.Dot(cam.Transform.Rotation, u._HpBar!.Transform.Rotation) > 0.9999f);
    }
}
