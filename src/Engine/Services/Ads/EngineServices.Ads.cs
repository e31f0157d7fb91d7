using Brambleton.Engine.Services.Ads;

namespace Brambleton.Engine.Services;

public sealed partial class EngineServices
{
    LocalAdMediation? ads;
    LocalOfferwall? offerwall;
    LocalSurveys? surveys;

    /// <summary>The ad mediation stand-in (house ads in a full-window panel).</summary>
    public LocalAdMediation Ads => ads ??= new LocalAdMediation(Host);
    public LocalOfferwall Offerwall => offerwall ??= new LocalOfferwall(Host);
    public LocalSurveys Surveys => surveys ??= new LocalSurveys(Host);
}
