namespace Brambleton.Game.Config;

// What the popup factory reads of the default data.
public sealed partial class DefaultData
{
    /// <summary>The preference key that holds 1 once the custom video ad was shown.</summary>
    public static readonly string CustomVideoAdStatus = "!$%!#$^#$%^@#$^%^@$&^$@&*(*EsyqmoXgwpyYmVkuzya@$#^@%7";
}
