using System.Collections;

namespace Vornic;

/// <summary>A springboard: a runner touching it bounces it and flies to its jump point (the flight is the runner's).</summary>
public sealed class Trampoline : Behaviour
{
    public Transform? JumpPoint;

    /// <summary>The bouncing mat; it squashes and springs back on every jump.</summary>
    public Transform? Mat;

    public int JumpCount { get; private set; }

    public void Jump()
    {
        JumpCount++;
        if (Mat is null) return;
        Mat.DOKill();
        Mat.LocalScale = Vector3.One;
        Mat.DOPunchScale(new Vector3(0.25f, -0.6f, 0.25f), 0.45f, 4, 0.6f).SetTarget(Mat);
    }
}

/// <summary>A glove on a spring that punches out and pulls back on a fixed beat, in every game state.</summary>
public sealed class BoxingGlove : Behaviour
{
    public AnimationCurve? CustomElastic;
    public SkinnedMeshRenderer? Renderer;
    public Transform? MovingObject;
    public float OffValue;
    public float OnValue = 1f;
    public float DelayTime;

    public const float PunchDuration = 1f, PrepareDuration = 0.8f, OutWait = 1.5f, BackWait = 2f;

    bool m_FirstDelay = true;
    Tweener? m_Tween;
    Coroutine? m_Work;

    public int PunchCount { get; private set; }

    protected override void OnEnable() => m_Work = StartCoroutine(WorkRoutine());

    protected override void OnDisable()
    {
        if (m_Work is not null) StopCoroutine(m_Work);
        m_Tween?.Kill();
    }

    static bool InRunDelay()
    {
        GameManager? gm = GameManager.Instance;
        return gm is not null && gm.GameState == GameState.PlayingRunning && gm.RunningTime < gm.RunDelay;
    }

    IEnumerator WorkRoutine()
    {
        Prepare();
        yield return new WaitForSeconds(m_FirstDelay ? DelayTime + BackWait : BackWait);
        while (true)
        {
            while (InRunDelay()) yield return null;
            Punch();
            yield return new WaitForSeconds(OutWait);
            while (InRunDelay()) yield return null;
            m_FirstDelay = false;
            Prepare();
            yield return new WaitForSeconds(BackWait);
        }
    }

    public void Punch()
    {
        PunchCount++;
        // The beat is heard while the level is played, not under the title screen.
        if (GameManager.Instance is { GameState: GameState.PlayingPlanning or GameState.PlayingRunning }) SoundManager.Instance.PlayAt(SoundEffect.Glove, Transform.Position);
        MoveTo(OnValue, PunchDuration, CustomElastic);
    }

    public void Prepare() => MoveTo(OffValue, PrepareDuration, null);

    void MoveTo(float z, float duration, AnimationCurve? curve)
    {
        m_Tween?.Kill();
        if (MovingObject is null) return;
        Transform moving = MovingObject;
        var tween = moving.DOLocalMove(new Vector3(0f, moving.LocalPosition.Y, z), duration).SetTarget(moving).OnUpdate(UpdateStretch);
        m_Tween = curve is null ? tween.SetEase(Ease.Linear) : tween.SetEase(curve);
    }

    void UpdateStretch()
    {
        if (Renderer is null || MovingObject is null || OnValue == OffValue) return;
        Renderer.SetBlendShapeWeight(0, (MovingObject.LocalPosition.Z - OffValue) / (OnValue - OffValue) * 150f);
    }
}

/// <summary>One block of a wall; the footballer's collision rules read these values.</summary>
public sealed class Obstacle : Component
{
    public ObstacleGroup? ObstacleGroup;
    public bool Strong;
    public bool Beatable = true;
    public float ThrowFactor = 1f;
}

/// <summary>A wall of blocks that reacts to the first footballer only.</summary>
public sealed class ObstacleGroup : Component
{
    public bool Collided;

    /// <summary>Breaks the wall apart: the whole group becomes one free body thrown from the blast.</summary>
    public Rigidbody Burst(float force, Vector3 centre, float radius)
    {
        Rigidbody body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.AddExplosionForce(force, centre, radius);
        return body;
    }
}

/// <summary>A coin on the field: any footballer running through it collects it for the player.</summary>
public sealed class Coin : Behaviour
{
    public GameObject? Visual;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PickupRules.Allowed(other, out Level? level)) return;
        level!.EatCoin(this);
    }
}

/// <summary>A key or a power boost lying on the field.</summary>
public sealed class Pickable : Behaviour
{
    public PickableType PickableType;
    public GameObject? Visual;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PickupRules.Allowed(other, out Level? level)) return;
        level!.PickObject(this, other);
    }
}

static class PickupRules
{
    /// <summary>Only a footballer, only while running, only with a level loaded.</summary>
    public static bool Allowed(Collider other, out Level? level)
    {
        level = null;
        GameManager? gm = GameManager.Instance;
        if (gm is null || gm.GameState != GameState.PlayingRunning || other.GameObject.Layer != (int)Layer.Actor) return false;
        level = gm.CurrentLevel;
        return level is not null;
    }
}

/// <summary>Turns an object about its own axes at a fixed rate, in physics time.</summary>
public sealed class Rotator : Behaviour
{
    public Transform? RotateObject;
    public Vector3 RotateValue;

    protected override void FixedUpdate() => RotateObject?.Rotate(RotateValue * Time.FixedDeltaTime);
}

/// <summary>A prize floating on a bonus level: the kicked ball hitting it earns coins or an item.</summary>
public sealed class BonusLevelGift : Behaviour
{
    public BonusLevelGiftType BonusLevelGiftType;
    public float CoinFactor = 1f;
    public GameObject? Effect;

    Vector3 m_InitialScale = Vector3.One;
    Vector3 m_ObjectAngle;
    Sequence? m_Sequence;

    protected override void Awake()
    {
        m_InitialScale = Transform.LocalScale;
        m_ObjectAngle = Transform.LocalEulerAngles;
    }

    protected override void OnEnable() => ResetToInitial();

    public void ResetToInitial()
    {
        m_Sequence?.Kill();
        m_Sequence = null;
        Transform.LocalScale = m_InitialScale;
    }

    protected override void Update()
    {
        m_ObjectAngle.Y = (m_ObjectAngle.Y + 180f * Time.DeltaTime) % 360f;
        Transform.LocalEulerAngles = m_ObjectAngle;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != (int)Layer.Ball || GameManager.Instance?.CurrentLevel is not { } level) return;
        // Coin gifts add up; once an item is earned, nothing else counts.
        if (level.BonusLevelGiftEarned != BonusLevelGiftType.None
            && !(level.BonusLevelGiftEarned == BonusLevelGiftType.Coin && BonusLevelGiftType == BonusLevelGiftType.Coin)) return;
        level.BonusLevelGiftEarned = BonusLevelGiftType;
        if (BonusLevelGiftType == BonusLevelGiftType.Coin) level.BonusLevelCoinEarnedFactor += CoinFactor;

        m_Sequence?.Kill();
        Sequence sequence = Tween.Sequence().SetUpdate(true).SetTarget(this);
        if (Effect is not null)
        {
            Effect.SetActive(true);
            sequence.Append(Transform.DOScale(0f, 0.7f).SetEase(Ease.OutSine));
        }
        else
        {
            sequence.Append(Transform.DOScale(1.5f, 0.3f).SetEase(Ease.OutSine));
            sequence.Append(Transform.DOScale(0f, 0.5f).SetEase(Ease.OutSine));
        }
        m_Sequence = sequence;
        VibrationManager.Instance.VibrateSmall();
        SoundManager.Instance.PlayAt(SoundEffect.Coin, Transform.Position);
    }
}
