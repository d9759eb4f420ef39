using System.Text.Json.Serialization;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Content;

/// <summary>
/// The JSON shapes the game reads and writes with the serializer, generated at build time: the
/// reflection-based serializer was a large share of the compilation at every start. Default options,
/// so the files read and written are the same as before.
/// </summary>
[JsonSerializable(typeof(CharacterCatalogue.Entry[]))]
[JsonSerializable(typeof(Song))]
[JsonSerializable(typeof(StoneSetForRemote))]
internal sealed partial class GameJson : JsonSerializerContext;
