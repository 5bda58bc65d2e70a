using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>The small YAML helpers every content reader shares: scenes, templates, clips, controllers, the build list.</summary>
internal static class YamlNodes
{
    /// <summary>The value under <paramref name="key"/> in <paramref name="map"/>, or null when the key is missing.</summary>
    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode s && s.Value == key) return v;
        return null;
    }

    /// <summary>Plain <c>~</c>, <c>null</c> or nothing at all; a quoted "~" is text.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain or YamlDotNet.Core.ScalarStyle.Any } s
        && (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    /// <summary>What a node is, for an error message: "nothing", the quoted text, "a list", "a mapping".</summary>
    public static string Describe(YamlNode node) => node switch
    {
        _ when IsNull(node) => "nothing",
        YamlScalarNode s => $"\"{s.Value}\"",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "something else",
    };
}
