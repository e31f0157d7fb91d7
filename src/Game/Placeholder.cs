namespace Brambleton.Game; internal static class Placeholder { }
