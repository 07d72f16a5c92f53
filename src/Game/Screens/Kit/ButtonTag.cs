using System.Globalization;
using Hallpass.Engine;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Screens;

/// <summary>Reads the action number a shared button handler finds in the button's tag.</summary>
public static class ButtonTag
{
    /// <summary>The tag as a decimal integer; false, with a log line naming the button, when it is not one.</summary>
    public static bool TryRead(Button? btn, string handler, out int value)
    {
        value = 0;
        string? tag = btn?.SceneObject?.Tag;
        if (tag is not null && int.TryParse(tag, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        GameEngine.Current?.Log.Warning($"{handler}: button {btn?.SceneObject?.Name ?? "(none)"} has the tag \"{tag}\", not a decimal number; ignored.");
        return false;
    }
}
