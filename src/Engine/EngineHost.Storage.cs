namespace Brambleton.Engine;

public sealed partial class EngineHost
{
    partial void InitStorage()
    {
    }
}
