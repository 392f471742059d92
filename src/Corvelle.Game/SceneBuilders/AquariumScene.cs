using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Tweening;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using static Corvelle.Game.SceneBuilders.UiParts;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// "4_Aquarium": a tank seen side-on through a perspective camera, water light from above, sand, stones,
/// weed and rising bubbles, the six fish templates, and a back button over it all that keys and the gamepad reach too.
/// </summary>
public static class AquariumScene
{
    /// <summary>Where the sand meets the water, below the spawn box.</summary>
    private const float SandTop = -4.2f;

    /// <summary>How far the floor and its planting reach either way, for a camera that follows the school.</summary>
    private const float FloorReach = 16f;

    public static void Register() => Scenes.Register(SceneNames.Aquarium, Build);

    public static void Build()
    {
        StageTables.Ensure();

        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0.4f, -9.5f);
        camera.AddComponent<Camera>(c =>
        {
            c.Orthographic = false;
            c.FieldOfView = 62f;
            c.BackgroundColor = Palette.WaterDeep;
        });

        // The far water and the light travel with the camera, so the tank never ends behind the fish.
        Billboard(camera.Transform, "WaterBack", AquariumSprites.Water, default, new Vector3(0, 0, 40), new Vector2(120, 52), Color.White);
        var light = Billboard(camera.Transform, "WaterLight", AquariumSprites.Light, default, new Vector3(-2, 9, 30), new Vector2(40, 34),
            new Color(0.75f, 0.95f, 1f));

        Floor();
        var fishParent = new SceneObject("Fishes");
        var templates = new SceneObject?[AquariumSprites.FishKinds];
        for (var kind = 1; kind <= AquariumSprites.FishKinds; kind++)
        {
            templates[kind - 1] = FishTemplate(kind);
        }

        var (count, empty) = Interface(out var back);
        var sound = new SceneObject("BackSound").AddComponent<AudioSource>();
        var manager = new SceneObject("FishManager").AddComponent<FishManager>(m =>
        {
            m._fishRandomSprites = templates;
            m._fishesParent = fishParent.Transform;
            m.BackkeySoundClip = [GameAudio.Button];
            m.BackSound = sound;
            m.neighbourDistance = 2f;
            m.rotationSpeed = 0.3f;
            m.light = light;
            m.cam = camera.Transform;
            m.minSpeed = 0.6f;
            m.maxSpeed = 1.4f;
            m._txFishCount = count;
            m._emptyNotice = empty;
        });
        back.AddListener(manager.BackKey);
        FocusRing();
    }

    /// <summary>A fish of one kind, side-on, 0.8 units long at size 1; copies are shown.</summary>
    private static SceneObject FishTemplate(int kind)
    {
        var fish = new SceneObject("Fish_" + kind);
        var body = new SceneObject("Body", fish.Transform);
        var picture = body.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = AquariumSprites.Atlas;
            s.SourceRect = AquariumSprites.Fish(kind);
            s.Size = new Vector2(0.8f, 0.6f);
        });
        body.AddComponent<FaceSideOn>(f => f._picture = picture);
        fish.SetActive(false);
        return fish;
    }

    /// <summary>Sand in two banks, with stones, weed and coral along it, and bubbles rising from it.</summary>
    private static void Floor()
    {
        var floor = new SceneObject("TankFloor");
        var deep = new Color(0.55f, 0.68f, 0.78f);
        for (var x = -FloorReach; x <= FloorReach; x += 12f)
        {
            // Tall enough to reach below the bottom of the view; the front bank is a lip close to the glass.
            Billboard(floor.Transform, "SandBack", AquariumSprites.Atlas, AquariumSprites.Sand, new Vector3(x, SandTop - 3.0f, 6), new Vector2(13.5f, 8f), deep);
            Billboard(floor.Transform, "SandFront", AquariumSprites.Atlas, AquariumSprites.Sand, new Vector3(x + 6, -4.9f, -3f), new Vector2(12.5f, 3.9f), Color.White);
        }

        // A fixed planting, the same at every visit.
        var random = new Random(11);
        for (var x = -FloorReach; x <= FloorReach; x += 2.6f)
        {
            var z = 2.5f + ((float)random.NextDouble() * 3.5f);
            var height = 3.5f + ((float)random.NextDouble() * 3.5f);
            var tint = Color.Lerp(Color.White, deep, (z - 2.5f) / 3.5f);
            var weed = Billboard(floor.Transform, "Weed", AquariumSprites.Atlas, AquariumSprites.Weed(random.Next(0, 3)), new Vector3(x + ((float)random.NextDouble() * 1.5f), SandTop + (height / 2) - 0.4f, z),
                new Vector2(height / 4, height), tint);
            Sway(weed.Object, 1.6f + (float)random.NextDouble());
        }

        for (var x = -FloorReach + 3; x <= FloorReach; x += 9f)
        {
            Billboard(floor.Transform, "Stones", AquariumSprites.Atlas, AquariumSprites.Stones, new Vector3(x, SandTop - 0.1f, 1.5f + ((float)random.NextDouble() * 2)), new Vector2(2.6f, 1.6f), Color.White);
            Billboard(floor.Transform, "Coral", AquariumSprites.Atlas, AquariumSprites.Coral, new Vector3(x + 4.5f, SandTop + 0.7f, 3 + ((float)random.NextDouble() * 2)), new Vector2(2.2f, 2.2f), Color.White);
        }

        var bubbles = new SceneObject("Bubbles");
        for (var i = 0; i < 18; i++)
        {
            var size = 0.12f + ((float)random.NextDouble() * 0.18f);
            var bubble = Billboard(bubbles.Transform, "Bubble", AquariumSprites.Atlas, AquariumSprites.Bubble,
                new Vector3(-9 + ((float)random.NextDouble() * 18), SandTop + ((float)random.NextDouble() * 11), (float)random.NextDouble() * 4), new Vector2(size, size),
                new Color(1, 1, 1, 0.8f));
            bubble.Object.AddComponent<RisingBubble>(b =>
            {
                b._speed = 0.5f + ((float)random.NextDouble() * 0.7f);
                b._bottom = SandTop;
                b._top = 7f;
            });
        }
    }

    /// <summary>The back button, the tank's name with the number of fish, and a word for an empty tank.</summary>
    private static (Label Count, SceneObject Empty) Interface(out Button back)
    {
        var canvas = UiFactory.CreateCanvas("Canvas", 0).RectTransform;
        var top = UiFactory.CreateImage(canvas, "TopShade", new Color(0.01f, 0.05f, 0.12f, 0.55f), Vector2.Zero);
        top.GradientBottom = new Color(0.01f, 0.05f, 0.12f, 0);
        top.RaycastTarget = false;
        top.RectTransform.SetAnchors(new Vector2(0, 0.86f), Vector2.One);
        top.RectTransform.SizeDelta = Vector2.Zero;

        var image = UiFactory.CreateImage(canvas, "Bn_Back", Palette.ButtonTop, new Vector2(130, 130), 65);
        image.GradientBottom = Palette.ButtonBottom;
        image.ShadowColor = Palette.Shadow;
        image.OutlineColor = new Color(1, 1, 1, 0.35f);
        image.OutlineWidth = 4;
        image.RectTransform.Place(new Vector2(0, 1), new Vector2(36, -40), new Vector2(130, 130));
        back = image.Object.AddComponent<Button>();
        back.TargetGraphic = image;
        var glyph = Picture(image.RectTransform, "Icon", Sprites.IconHome, new Vector2(72, 72));
        glyph.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));

        var title = Text(canvas, "Tx_Title", "Aquarium", 84, new Vector2(600, 100), FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(600, 100));
        var count = Text(canvas, "Tx_FishCount", "", 44, new Vector2(600, 60));
        count.Color = Palette.TextSoft;
        count.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -146), new Vector2(600, 60));

        var empty = UiFactory.CreatePanel(canvas, "Panel_Empty", 820, 260);
        empty.RaycastTarget = false;
        empty.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(820, 260));
        var words = Text(empty.RectTransform, "Tx_Empty", "No fish yet.\nClear stages to collect fish: they come to live here.", 48, new Vector2(740, 200));
        words.Wrap = true;
        words.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740, 200));
        PopIn(empty.Object);
        empty.Object.SetActive(false);

        // Over the sand, where the play scenes have theirs too: the title, the count and the way back stay clear.
        NoticeRoom(canvas, PlayHud.NoticeRoom(besideHint: false));
        return (count, empty.Object);
    }

    /// <summary>A picture that faces the camera; a zero source is the whole texture.</summary>
    private static SpriteRenderer Billboard(Transform parent, string name, Texture texture, Vector4 source, Vector3 localPosition, Vector2 size, Color tint)
    {
        var item = new SceneObject(name, parent);
        item.Transform.LocalPosition = localPosition;
        return item.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = texture;
            s.SourceRect = source;
            s.Size = size;
            s.Color = tint;
        });
    }

    /// <summary>Leans gently one way and the other, as weed does in a current.</summary>
    private static void Sway(SceneObject target, float period) =>
        target.AddComponent<TweenPlayer>(p => p.Add(TweenSettings.Scale(new Vector3(0.92f, 1, 1), new Vector3(1.08f, 0.97f, 1), period) with
        {
            Ease = Ease.InOutSine,
            Loops = -1,
            LoopType = LoopType.Yoyo,
        }));
}
