namespace Hallpass.Game; internal static class GameMarker { }
