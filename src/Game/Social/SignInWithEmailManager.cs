using Brambleton.Engine;

namespace Brambleton.Game.Social;

/// <summary>The e-mail sign-in panel.</summary>
public class SignInWithEmailManager : MonoBehaviour
{
    /// <summary>Opened on the sign-in page rather than on its main screen.</summary>
    public bool signInPage;

    public void Init(bool enableSignScene) => signInPage = enableSignScene;
}
