using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Storage;
using Corvelle.Engine.Tweening;
using Corvelle.Engine.UI;
using Corvelle.Game.SceneBuilders;

namespace Corvelle.Game.Lobby;

/// <summary>
/// The aquarium: one swimming fish for every fish collected in either stage set, at most
/// <see cref="MaxFish"/>, spawned one every 0.2 s. The camera drifts after the middle of the school, the water
/// light pulses, and the back key or the back button returns to the lobby. Nothing is written to the store.
/// </summary>
public sealed class FishManager : Component
{
    /// <summary>The most fish the tank shows; the steering visits every pair, so this bounds its work.</summary>
    public const int MaxFish = 201;

    /// <summary>The colour the water light pulses towards, and back.</summary>
    public static readonly Color LightPulse = new(48 / 255f, 234 / 255f, 103 / 255f);

    private static readonly EngineSlot<FishManager> Instance = new();

    public static FishManager? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    /// <summary>The fish that can be spawned; the first six are used.</summary>
    public SceneObject?[] _fishRandomSprites = [];

    public Transform? _fishesParent;

    /// <summary>Element 0 plays when leaving.</summary>
    public AudioClip?[] BackkeySoundClip = [];

    public AudioSource? BackSound;

    /// <summary>Every fish spawned in this visit, in spawn order.</summary>
    public List<SceneObject> allFish = [];

    /// <summary>Half extents of the spawn box around the origin.</summary>
    public Vector3 swimLimits = new(3, 3, 3);

    /// <summary>Carried for tuning; the steering does not read it.</summary>
    public float neighbourDistance;

    /// <summary>How fast a schooling fish turns towards the school; pulses while the tank is open.</summary>
    public float rotationSpeed;

    /// <summary>The water light, colour-pulsed.</summary>
    public SpriteRenderer? light;

    public Transform? cam;

    public float minSpeed;

    public float maxSpeed;

    /// <summary>The largest size among the collected fish.</summary>
    public float _weightValue = 1.0f;

    /// <summary>The fish id of every collected fish, stage fish first, then dark fish.</summary>
    public List<int> FishIdList = [];

    /// <summary>The size of every collected fish, in the same order.</summary>
    public List<float> FishSizeList = [];

    /// <summary>Shows how many fish live here.</summary>
    public Label? _txFishCount;

    /// <summary>Shown when no fish has been collected yet.</summary>
    public SceneObject? _emptyNotice;

    /// <summary><see cref="allFish"/> by x position, largest first, as it stood when the camera last set off.</summary>
    public List<SceneObject> objsc = [];

    private static readonly Comparison<SceneObject> LargestXFirst = (a, b) => b.Transform.Position.X.CompareTo(a.Transform.Position.X);

    private readonly List<FishView> _views = [];

    /// <summary>The steering of every fish in <see cref="allFish"/>, in the same order.</summary>
    internal List<FishView> Views => _views;

    /// <summary>The back key, and bound to the on-screen back button: to the lobby, once.</summary>
    public void BackKey()
    {
        if (SceneExit.TryTake())
        {
            StartSequence(GoSceneMove());
        }
    }

    /// <summary>Plays leaving sound <paramref name="index"/> when effects are on.</summary>
    public void PlaySfx(int index)
    {
        if (!ProgressKeys.SfxOn || BackSound is null || index < 0 || index >= BackkeySoundClip.Length)
        {
            return;
        }

        BackSound.Clip = BackkeySoundClip[index];
        BackSound.Play();
    }

    /// <summary>Spawns one fish of kind 1 … 6 somewhere in the spawn box and sets it swimming.</summary>
    public SceneObject? CreateFish(int kind)
    {
        if (kind < 1 || kind > _fishRandomSprites.Length || _fishRandomSprites[kind - 1] is not { } template)
        {
            Log.Error($"The aquarium has no fish of kind {kind}.");
            return null;
        }

        var position = new Vector3(
            SharedRandom.Range(-swimLimits.X, swimLimits.X),
            SharedRandom.Range(-swimLimits.Y, swimLimits.Y),
            SharedRandom.Range(-swimLimits.Z, swimLimits.Z));
        var fish = SceneObject.Copy(template, _fishesParent);
        fish.Transform.Position = position;
        fish.Transform.Rotation = Quaternion.Identity;
        fish.SetActive(true);
        allFish.Add(fish);
        var view = fish.AddComponent<FishView>(v => v.myManager = this);
        _views.Add(view);
        view.Init();
        return fish;
    }

    /// <summary>Starts the spawning.</summary>
    public void InitWaitTimes() => StartSequence(FishCreatUpdate());

    protected override void OnCreated()
    {
        instance = this;
        var taker = Object.AddComponent<BackKeyTaker>();
        taker.Layer = BackKeyHandler.SceneLayer;
        taker.Pressed = BackKey;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnStarted()
    {
        allFish.Clear();
        _views.Clear();
        InitWaitTimes();
        if (light is { } water)
        {
            Tweens.To(water, () => water.Color, c => water.Color = c, LightPulse, 3f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnUpdate()
    {
        if (allFish.Count == 0 || cam is null || Tweens.IsTweening(cam))
        {
            return;
        }

        objsc.Clear();
        objsc.AddRange(allFish);
        objsc.Sort(LargestXFirst);
        cam.MoveXTo(objsc[objsc.Count / 2].Transform.Position.X, 2f);
    }

    /// <summary>Reads which fish were collected, then spawns them one by one.</summary>
    private IEnumerator FishCreatUpdate()
    {
        CollectFish();
        var shown = Math.Min(FishIdList.Count, MaxFish);
        _txFishCount?.SetText(shown == 1 ? "1 fish" : shown.ToString(CultureInfo.InvariantCulture) + " fish");
        _emptyNotice?.SetActive(shown == 0);
        Tweens.To(this, () => rotationSpeed, v => rotationSpeed = v, 0.85f, 1.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        var wait = new WaitSeconds(0);
        for (var i = 0; i < FishIdList.Count && i < MaxFish; i++)
        {
            if (CreateFish(SharedRandom.Range(1, 7)) is { } fish)
            {
                fish.Transform.LocalScale = Vector3.One * ShownSize(FishSizeList[i]);
            }

            yield return wait.For(0.2f);
        }
    }

    private void CollectFish()
    {
        FishIdList.Clear();
        FishSizeList.Clear();
        var tables = StageTables.Ensure();
        var stages = tables.GetAll<TableStage>().Count;
        for (var n = 1; n <= stages; n++)
        {
            if (tables.GetStage(n) is { Reward: true } row && ProgressStore.GetInt(ProgressKeys.Fish(ProgressKeys.StageModeName, n)) == 1)
            {
                Collect(row.FishID, row.FishSize);
            }
        }

        var darkStages = tables.GetAll<TableDarkStage>().Count;
        for (var n = 1; n <= darkStages; n++)
        {
            if (tables.GetDarkStage(n) is { } row && ProgressStore.GetInt(ProgressKeys.Fish(ProgressKeys.DarkModeName, n)) == 1)
            {
                Collect(row.FishID, row.FishSize);
            }
        }
    }

    private void Collect(int id, float size)
    {
        if (_weightValue <= size)
        {
            _weightValue = size;
        }

        FishIdList.Add(id);
        FishSizeList.Add(size);
    }

    /// <summary>A fish is shown at its size; a row without a usable size shows it at the smallest.</summary>
    private static float ShownSize(float size) => float.IsFinite(size) ? Math.Clamp(size, 0.6f, 2.5f) : 0.6f;

    private IEnumerator GoSceneMove()
    {
        PlaySfx(0);
        yield return Wait.Seconds(0.5f);
        Scenes.Load(SceneNames.Lobby);
    }
}
