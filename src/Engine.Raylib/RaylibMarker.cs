namespace Hallpass.Engine.Raylib; internal static class RaylibMarker { }
