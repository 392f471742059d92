/*
 * Builds the ring's rectangle, a round backdrop and its dots under the given parent, then attaches
 * a LoadingCircle and hands it the dots and an orbit radius, both scaled from the one size
 * argument.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Services;

namespace Corvelle.Game.SceneBuilders;

/// <summary>The busy ring: eight dots, the leading one brightest, turned by <see cref="LoadingCircle"/>.</summary>
internal static class LoadingRing
{
    public const int Dots = 8;

    public static LoadingCircle Build(RectTransform parent, string name, float size = 160)
    {
        var ring = UiFactory.CreateRect(parent, name, new Vector2(size, size));
        var back = UiFactory.CreateImage(ring, "Back", Palette.Dim, new Vector2(size * 1.5f, size * 1.5f), size * 0.75f);
        back.RaycastTarget = false;
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 1.5f, size * 1.5f));
        var dots = new RectTransform[Dots];
        for (var i = 0; i < Dots; i++)
        {
            // Falls in eighths from 1 at dot 0 to 0.125 at dot 7, never reaching 0; at size 160
            // the dots shrink from 38.4 to 27.2 units and their alpha drops from 1 to 0.3.
            var fade = 1f - (i / (float)Dots);
            var dotSize = size * (0.16f + (0.08f * fade));
            var dot = UiFactory.CreateImage(ring, "Dot" + i, Palette.Text with { A = 0.2f + (0.8f * fade) }, new Vector2(dotSize, dotSize), dotSize / 2);
            dot.RaycastTarget = false;
            dot.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            dots[i] = dot.RectTransform;
        }

        var circle = ring.Object.AddComponent<LoadingCircle>();
        circle._dots = dots;
        circle._radius = size * 0.36f;
        return circle;
    }
}
