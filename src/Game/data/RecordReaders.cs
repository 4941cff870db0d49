using System.Text.Json;
using System.Text.Json.Serialization;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Data;

/// <summary>
/// The content records' readers, generated at build time so that start-up reads them without
/// reflection. Fields count as members, as they do for every record read under content/.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(UnitObject))]
[JsonSerializable(typeof(UnitLook))]
[JsonSerializable(typeof(DiceRecord))]
[JsonSerializable(typeof(HeroObject))]
[JsonSerializable(typeof(LevelObject))]
[JsonSerializable(typeof(SpellRecord))]
[JsonSerializable(typeof(CosmeticCatalog.SkinList))]
[JsonSerializable(typeof(CosmeticCatalog.GloveList))]
[JsonSerializable(typeof(RewardList.ChestList))]
[JsonSerializable(typeof(EnvironmentRecord))]
sealed partial class RecordReaders : JsonSerializerContext
{
    /// <summary>Puts the readers in use for <see cref="Engine.Resources"/>; safe to call again.</summary>
    public static void Use() => Engine.Resources.UseReaders(options => new RecordReaders(options));
}
