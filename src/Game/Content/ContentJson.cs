using System.Text.Json;
using System.Text.Json.Serialization;

namespace DollRunner.Game.Content;

/// <summary>Reading code for the authored files, generated when the game is built: no reflection at start-up
/// (building it at run time took a good part of the first second). A file type not listed here is still read,
/// the slower way.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(CatalogueDescription))]
[JsonSerializable(typeof(LevelDescription))]
[JsonSerializable(typeof(DollCatalogueDescription))]
[JsonSerializable(typeof(EmojiCatalogueDescription))]
[JsonSerializable(typeof(KidCatalogueDescription))]
[JsonSerializable(typeof(BoxCatalogueDescription))]
internal sealed partial class ContentJson : JsonSerializerContext
{
}
