namespace Hallpass.Services; internal static class ServicesMarker { }
