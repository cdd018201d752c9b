using System.Text.Json.Serialization;

namespace Ashfen.Game.Core;

/// <summary>
/// The save record's JSON reader and writer, generated when the game is compiled. Worked out by
/// reflection instead, it cost a cold start some 240 freshly compiled methods before the lobby's
/// first frame. The options are the ones the record has always been written with (fields
/// included, names as declared), so the text is the same byte for byte.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
sealed partial class SaveRecordJson : JsonSerializerContext;
