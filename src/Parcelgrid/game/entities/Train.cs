/*
 * Moves a line of cars along a railway's path and runs the coin bonus that some trips carry. Init
 * gathers or builds the cars and must come first, since the other methods work on its lists.
 * StartTrain resets the trip and may switch coins and colliders on; Update then advances one
 * shared path time and places each car a little behind the one before. When the last car is done,
 * RemoveTrain hides the train and asks the railway for the next trip. TrainClick, between those
 * points, turns a tap into coin tweens and a run of sounds.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Radio;
using Parcelgrid.Platform;

namespace Parcelgrid;

/// <summary>
/// A railway's train: its cars run from the first node of the track to the last on the engine clock
/// (the run's pause does not stop them), and a new trip starts at once. Now and then a trip carries
/// coins; then its cars accept taps.
/// </summary>
public sealed class Train : Component
{
    /// <summary>Tag of the train's tap targets.</summary>
    public const string TrainTag = "Train";

    static readonly WaitForSeconds step = new(0.3f);
    static readonly EffectsTypes[] coinSounds =
        [EffectsTypes.PackageReceivedC, EffectsTypes.PackageReceivedD, EffectsTypes.PackageReceivedE, EffectsTypes.PackageReceivedF, EffectsTypes.PackageReceivedG];

    Railway railway = null!;
    /// <summary>
    /// This list, lastBogeyPos, trainColliders, coins and coinTweens are parallel: index i means
    /// the same car in each, so a car has to be added to all five together.
    /// </summary>
    readonly List<Transform> bogeys = [];
    readonly List<Vector3> lastBogeyPos = [];
    readonly List<BoxCollider> trainColliders = [];
    readonly List<Transform> coins = [];
    // Each coin pops and shrinks away when the train is tapped: its two tweens and their callbacks are kept.
    readonly List<(TransformTween Pop, TransformTween Shrink, Action Popped, Action Gone)> coinTweens = [];
    /// <summary>
    /// Path time of the leading car, in the units of the railway's MaxPathTime; the other cars
    /// derive theirs from it.
    /// </summary>
    float currentTrainT;
    float trainSpeed = 1f;
    /// <summary>
    /// Cars hidden so far on this trip; the trip ends when it equals the number of cars.
    /// </summary>
    int bogeysReachedEnd;
    bool isShowingCoins;
    GameObject? nightEffect;

    public bool IsShowingCoins => isShowingCoins;
    public float CurrentTrainT => currentTrainT;
    public IReadOnlyList<Transform> Bogeys => bogeys;
    public IReadOnlyList<BoxCollider> TrainColliders => trainColliders;
    /// <summary>Trips started since the railway was laid.</summary>
    public int Trips { get; private set; }

    public void Init(Railway railway)
    {
        this.railway = railway;
        bogeys.Clear();
        foreach (var child in transform.Children)
            if (child.gameObject.name.StartsWith(ModelParts.Bogey, StringComparison.Ordinal)) bogeys.Add(child);
        // With no cars the loop in Update would never reach RemoveTrain and the trip would never
        // end, so three bare ones are made.
        if (bogeys.Count == 0)
        {
            for (int i = 0; i < 3; i++)
            {
                var car = new GameObject(ModelParts.Bogey + i, gameObject.scene);
                car.transform.SetParent(transform);
                bogeys.Add(car.transform);
            }
        }
        foreach (var car in bogeys)
        {
            lastBogeyPos.Add(Vector3.Zero);
            var collider = car.gameObject.GetComponent<BoxCollider>() ?? car.gameObject.AddComponent<BoxCollider>();
            // The tap target covers the car and the coin riding above it, the small thing players aim at.
            collider.center = new Vector3(0f, 0.22f, 0f);
            // In height the box spans 0.22 - 0.26 = -0.04 to 0.22 + 0.26 = 0.48, which takes in a
            // coin made at 0.35.
            collider.size = new Vector3(0.3f, 0.52f, 0.5f);
            collider.smallTarget = true;
            car.gameObject.tag = TrainTag;
            trainColliders.Add(collider);
            var coin = car.Find(ModelParts.Coin);
            if (coin is null)
            {
                var go = new GameObject(ModelParts.Coin, gameObject.scene);
                go.transform.SetParent(car);
                go.transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
                coin = go.transform;
            }
            coins.Add(coin);
            var pop = new TransformTween();
            var shrink = new TransformTween();
            var gone = coin.gameObject;
            Action hide = () => gone.SetActive(false);
            // A tap starts only the pop; its callback starts the shrink, whose callback hides the
            // coin. The locals belong to this pass of the loop, so each callback keeps its own
            // coin.
            coinTweens.Add((pop, shrink, () => shrink.ScaleTween(gone.transform, Vector3.Zero, 0.3f, EaseType.EaseIn, 0f, hide), hide));
        }
        nightEffect = transform.Find("NightEffects")?.gameObject;
        SetColliders(false);
        RemoveCoins();
    }

    protected override void OnEnable()
    {
        // Without gameplay data the list is null and the effect goes off; before Init there is no
        // effect to switch.
        var env = RuntimeData.currentGameplayData?.CURRENT_ENV_TYPES;
        nightEffect?.SetActive(env is not null && (env.Contains(EnvironmentTypes.Night) || env.Contains(EnvironmentTypes.Rain)));
    }

    public void StartTrain(float trainSpeed)
    {
        currentTrainT = 0f;
        bogeysReachedEnd = 0;
        var start = railway.GetBogeyPos(0f);
        for (int i = 0; i < bogeys.Count; i++)
        {
            bogeys[i].LocalPosition = start;
            // Resetting this with the position keeps the first heading from being measured from
            // where the last trip ended.
            lastBogeyPos[i] = start;
            bogeys[i].gameObject.SetActive(true);
        }
        this.trainSpeed = trainSpeed;
        gameObject.SetActive(true);
        Trips++;
        var random = railway.MapController?.Random ?? GameRandom.Shared;
        if (random.NextDouble() < railway.TrainCoinProbability)
        {
            isShowingCoins = true;
            SetColliders(true);
            for (int i = 0; i < coins.Count; i++)
            {
                // Scale is set again each time because a collected coin was shrunk to zero.
                coins[i].LocalScale = new Vector3(0.4f);
                // Yaw is spread over half a turn: three coins get 0, 60 and 120 degrees.
                coins[i].LocalRotation = Quaternion.CreateFromYawPitchRoll(180f / coins.Count * i * Mathf.Deg2Rad, 0f, 90f * Mathf.Deg2Rad);
                coins[i].gameObject.SetActive(true);
            }
        }
    }

    protected override void Update()
    {
        if (railway is null) return;
        currentTrainT += Time.SmoothDeltaTime * trainSpeed;
        float max = railway.MaxPathTime;
        for (int i = 0; i < bogeys.Count; i++)
        {
            var car = bogeys[i];
            // A car that has arrived is skipped, so it is counted only once.
            if (!car.gameObject.ActiveSelf) continue;
            if (max > currentTrainT - 0.4f * i)
            {
                // Cars ride 0.5 of path time apart: at time 2 the first three are placed for 2,
                // 1.5 and 1. Early in a trip the time passed for a trailing car is negative.
                var p = railway.GetBogeyPos(currentTrainT - 0.5f * i);
                // A car that has not moved keeps its rotation, as there is no direction to look
                // along.
                if (p != car.LocalPosition)
                {
                    var look = Package.LookRotation(p - lastBogeyPos[i]);
                    car.LocalRotation = Quaternion.Concatenate(look, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * Mathf.Deg2Rad));
                    car.LocalPosition = p;
                }
                lastBogeyPos[i] = p;
            }
            else
            {
                car.gameObject.SetActive(false);
                bogeysReachedEnd++;
                if (bogeysReachedEnd >= bogeys.Count)
                {
                    RemoveTrain(restart: true);
                    // The restart may already have reset the cars and the counter, so this pass
                    // must not go on.
                    return;
                }
            }
        }
    }

    /// <summary>Ends the trip; the next one starts at once unless the railway is being taken away.</summary>
    public void RemoveTrain(bool restart = true)
    {
        // Hiding and coin removal come before the restart; done after it, they would undo what the
        // new trip had just shown.
        gameObject.SetActive(false);
        if (isShowingCoins)
        {
            RemoveCoins();
            isShowingCoins = false;
        }
        if (restart) railway.StartTrain();
    }

    public void RemoveCoins()
    {
        foreach (var coin in coins) coin.gameObject.SetActive(false);
        SetColliders(false);
    }

    public void SetColliders(bool isOn)
    {
        foreach (var c in trainColliders) c.Enabled = isOn;
    }

    /// <summary>A tap on one of this train's cars collects its coins; false when the tap was not for it.</summary>
    public bool TrainClick(Collider collider)
    {
        bool isMine = false;
        foreach (var c in trainColliders) if (c == collider && c.Enabled) isMine = true;
        if (!isMine) return false;
        // Colliders go off at once, so a second tap finds no enabled one and returns false.
        SetColliders(false);
        for (int i = 0; i < coins.Count; i++)
        {
            var (pop, _, popped, _) = coinTweens[i];
            pop.ScaleTween(coins[i], new Vector3(0.75f), 0.3f, EaseType.EaseIn, i / 3 * 0.3f, popped);
        }
        StartRoutine(CoinParticlesAnim());
        return true;
    }

    /// <summary>
    /// Plays one random sound per coin, 0.3 seconds apart: with three coins at about 0.3, 0.6 and
    /// 0.9, and the coin flag drops at about 1.2. Until then IsShowingCoins stays true although
    /// taps are already refused.
    /// </summary>
    IEnumerator<object?> CoinParticlesAnim()
    {
        yield return step;
        var random = railway.MapController?.Random ?? GameRandom.Shared;
        for (int i = 0; i < coins.Count; i++)
        {
            Radio.PlayEffect(coinSounds[random.Next(coinSounds.Length)]);
            yield return step;
        }
        isShowingCoins = false;
    }
}
