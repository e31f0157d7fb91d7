using System.Text.Json.Nodes;
using Brambleton.Engine;
using Brambleton.Engine.Services;

namespace Brambleton.Game.Tests.Config;

/// <summary>The cloud stand-in's remote values of a test: the shipped ones with some changed.</summary>
public static class RemoteValues
{
    /// <summary>The shipped remote values with the changes (a null value removes the key), as JSON.</summary>
    public static string Json(params (string Key, object? Value)[] changes)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AssetPaths.Root, "Services", "cloud", "remote-config.json")))!.AsObject();
        foreach (var (key, value) in changes)
        {
            if (value == null) root.Remove(key);
            else root[key] = JsonValue.Create(value);
        }
        return root.ToJsonString();
    }

    /// <summary>Puts the changed values on the current host's service, for its next fetch.</summary>
    public static void Set(params (string Key, object? Value)[] changes) =>
        File.WriteAllText(Path.Combine(CloudBackend.Current.Folder, "remote-config.json"), Json(changes));
}
