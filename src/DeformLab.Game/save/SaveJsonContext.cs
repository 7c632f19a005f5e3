using System.Text.Json.Serialization;

namespace DeformLab.Game.Save;

/// <summary>The save file's JSON shape: camel-case names, indented so a player can read it.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
