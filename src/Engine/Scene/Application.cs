namespace Brambleton.Engine;

/// <summary>Application facade; its storage and network members live in the Storage and Net folders.</summary>
public static partial class Application
{
}
