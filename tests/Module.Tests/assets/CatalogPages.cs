/*
 * Builds the JSON from the inside out: Metadata turns an asset list into a string, Section embeds
 * that string beside its artifacts, Bundle groups sections under an id, and Page wraps the bundles
 * as edges in the answer's envelope. Bundle and Section return objects that a test can still alter
 * before Page turns them into text. The class keeps no state, so calls don't affect each other.
 */
using Newtonsoft.Json.Linq;

namespace Module.Tests.Assets;

/// <summary>Builds the backend's bundle catalog answers for tests: bundles, sections with artifacts and metadata, and pages.</summary>
internal static class CatalogPages
{
    public const string Host = "https://cdn.test/bundles/";

    public static JObject Bundle(string id, string name, params JObject[] sections) =>
        new() { ["id"] = id, ["name"] = name, ["sections"] = new JArray(sections) };

    /// <summary>A section with one ANDROID artifact (unless <paramref name="platform"/> says otherwise).</summary>
    public static JObject Section(string sectionType, string? surface, string? url, string? type = null, string? label = null,
        string[]? assets = null, string[]? guids = null, string platform = "ANDROID", string? name = null, JObject? criteria = null)
    {
        // A null url gives an empty artifacts array, not an artifact without an address. Metadata
        // is null unless a label or assets are given, so guids alone are dropped. Only the name is
        // lower-cased: "SCENE" without a name gives "scene" but a thumbnail ending in "SCENE.png".
        var section = new JObject
        {
            ["sectionType"] = sectionType,
            ["type"] = type,
            ["surface"] = surface,
            ["name"] = name ?? sectionType.ToLowerInvariant(),
            ["thumbnail"] = Host + "thumbs/" + (name ?? sectionType) + ".png",
            ["criteria"] = criteria,
            ["metadata"] = label is null && assets is null ? null : Metadata(label, assets ?? [], guids),
            ["artifacts"] = url is null ? new JArray() : new JArray(new JObject { ["platform"] = platform, ["bundleUrl"] = url }),
        };
        return section;
    }

    public static string Metadata(string? label, string[] assets, string[]? guids = null)
    {
        var list = new JArray();
        // Guids pair with assets by position and may run short: three assets with one guid give
        // the second and third a null assetGuid.
        for (int i = 0; i < assets.Length; i++)
            list.Add(new JObject { ["assetName"] = assets[i], ["assetGuid"] = guids is not null && i < guids.Length ? guids[i] : null, ["assetType"] = "SceneObject" });
        return new JObject { ["bundleLabel"] = label, ["dependencies"] = new JArray(), ["assets"] = list }.ToString(Newtonsoft.Json.Formatting.None);
    }

    /// <summary>The whole answer of one catalog page.</summary>
    public static string Page(IEnumerable<JObject> bundles, bool hasNextPage = false, string? endCursor = null) =>
        new JObject
        {
            ["data"] = new JObject
            {
                ["tolvaneBundles"] = new JObject
                {
                    ["pageInfo"] = new JObject { ["hasNextPage"] = hasNextPage, ["hasPreviousPage"] = false, ["endCursor"] = endCursor },
                    ["edges"] = new JArray(bundles.Select(b => new JObject { ["node"] = b, ["cursor"] = b["id"]!.ToString() })),
                    ["totalCount"] = 0,
                },
            },
        }.ToString(Newtonsoft.Json.Formatting.None);
}
