using System.Numerics;

namespace Clinic.Runtime.Tests.Support;

/// <summary>Objects put at fixed places on the canvas, by their top-left corner in screen units (y down).</summary>
public static class Placed
{
    private static readonly Vector2 TopLeft = new(0, 1);

    public static SceneObject At(SceneObject parent, string name, float x, float y, float w, float h) =>
        Ui.Box(parent, name, TopLeft, new Vector2(w, h), new Vector2(x, -y));

    /// <summary>A card-coloured button with a caption; <paramref name="onClick"/> runs when it is pressed.</summary>
    public static Button Button(SceneObject parent, string name, string caption, float x, float y, float w, float h, Action? onClick = null)
    {
        SceneObject o = At(parent, name, x, y, w, h);
        Button b = Ui.Clickable(o, onClick ?? (() => { }), Ui.Fill(o, Theme.Card));
        Ui.Text(Ui.Stretch(o, UiNames.Caption), caption);
        return b;
    }
}
