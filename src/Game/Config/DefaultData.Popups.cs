namespace Brambleton.Game.Config;

// What the popup factory reads of the default data.
public sealed partial class DefaultData
{
    /// <summary>The new main map screen with its bottom tab bar is in use.</summary>
    public static bool isNewMainMapActive;

    /// <summary>The preference key that holds 1 once the custom video ad was shown.</summary>
    public static readonly string CustomVideoAdStatus = "!$%!#$^#$%^@#$^%^@$&^$@&*(*EsyqmoXgwpyYmVkuzya@$#^@%7";

    internal static readonly bool popupsResetRegistered = RegisterPopupsReset();

    static bool RegisterPopupsReset()
    {
        Brambleton.Engine.EngineHost.OnReset(() => isNewMainMapActive = false);
        return true;
    }
}
