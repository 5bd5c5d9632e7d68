using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI.Elements;

/// <summary>Shows the application's version on its text label.</summary>
public sealed class CurrentVersion : Component
{
    protected override void OnFirstActive()
    {
        if (GetComponent<UIText>() is { } label)
            label.Text = "v" + Runtime.Application.Version;
    }
}
