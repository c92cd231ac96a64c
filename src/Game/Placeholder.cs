namespace Kelvor.Game; internal static class Placeholder { }
