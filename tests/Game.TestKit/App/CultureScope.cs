using System.Globalization;

namespace Brambleton.Game.Tests.App;

/// <summary>Sets the current culture of the test thread and restores it on dispose.</summary>
public sealed class CultureScope : IDisposable
{
    readonly CultureInfo culture, uiCulture;

    public CultureScope(string name)
    {
        culture = CultureInfo.CurrentCulture;
        uiCulture = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
    }
}
