/*
 * Runs two timelines on one sprite renderer: an endless scale loop for walking and a flip through
 * three pictures for a strike. Walk and Idle only record a wanted state, and Update starts or
 * stops the loop when that state differs from the last one applied. Attack skips the state and
 * starts its flip at once, on top of the walk loop. The unit controller, its Unit and the renderer
 * must be set before StartAnimation, which also lets Walk, Idle and Update act until
 * StopAnimation.
 */
using System.Numerics;
using Uprise.Engine;

/// <summary>
/// The unit's look in motion: a squash-and-stretch loop while it walks and a flip through its attack
/// pictures when it strikes. The unit controller tells it what to show; it acts on changes once a frame.
/// </summary>
public sealed class UnitAnimationController : Component
{
    private const float WalkStepSeconds = 0.1f;
    private const float WalkRiseY = 0.015f;

    internal UnitController _unitController = null!;
    internal SpriteRenderer _spriteRenderer = null!;
    internal UnitMoveState _unitMoveState;

    /// <summary>
    /// StopAnimation leaves this untouched, so a unit stopped while walking holds Walk here against
    /// a wanted None, and Update acts on that difference once the unit is started again.
    /// </summary>
    private UnitMoveState _lastUnitMoveState;

    [NonSerialized]
    private Sequence _walkAnimationSequence;

    [NonSerialized]
    private Sequence _attackAnimationSequence;

    private Vector2 _spriteScale;
    private bool _isStarted;

    // Made once per unit, so an attack builds its timeline without making new callbacks.
    private readonly Action _showSecondFrame;
    private readonly Action _showThirdFrame;
    private readonly Action _showFirstFrame;

    public UnitAnimationController()
    {
        _showSecondFrame = () => ShowAttackFrame(1);
        _showThirdFrame = () => ShowAttackFrame(2);
        _showFirstFrame = () => ShowAttackFrame(0);
    }

    internal UnitMoveState LastUnitMoveState => _lastUnitMoveState;

    internal bool IsWalking => _walkAnimationSequence.IsActive;

    public void StartAnimation(Vector2 spriteScale)
    {
        _isStarted = true;
        _spriteScale = spriteScale;
        // SetSettings gets here twice, the second time through Revive; the running loop is killed
        // before a new one is built, so one remains.
        StartWalkAnimation();
    }

    public void StopAnimation()
    {
        _isStarted = false;
        // Set directly, because Idle does nothing once the flag above is cleared.
        _unitMoveState = UnitMoveState.None;
        StopAttackAnimation();
        StopWalkingAnimation();
    }

    public void Idle()
    {
        if (_isStarted)
        {
            _unitMoveState = UnitMoveState.Idle;
        }
    }

    public void Walk()
    {
        if (_isStarted)
        {
            _unitMoveState = UnitMoveState.Walk;
        }
    }

    public void Attack() => StartAttackAnimation(1);

    protected override void Update()
    {
        if (!_isStarted || _unitMoveState == _lastUnitMoveState)
        {
            return;
        }

        switch (_unitMoveState)
        {
            case UnitMoveState.None:
            case UnitMoveState.Idle:
                StopWalkingAnimation();
                break;
            case UnitMoveState.Walk:
                StartWalkAnimation();
                break;
        }

        _lastUnitMoveState = _unitMoveState;
    }

    private void StartWalkAnimation()
    {
        StopWalkingAnimation();
        Transform t = _spriteRenderer.Transform;
        // Four steps of 0.1 seconds make a 0.4 second pass: height to 115%, width to 90%, then
        // each back to rest. Ending at the rest scale lets the loop restart without a jump.
        _walkAnimationSequence = Runtime.Tweens.Sequence()
            .SetLoops(-1, LoopType.Restart)
            .Append(t.TweenScaleY(_spriteScale.Y * 1.15f, WalkStepSeconds))
            .Append(t.TweenScaleX(_spriteScale.X * 0.9f, WalkStepSeconds))
            .Join(t.TweenLocalPositionY(WalkRiseY, WalkStepSeconds))
            .Append(t.TweenScaleY(_spriteScale.Y, WalkStepSeconds))
            .Append(t.TweenScaleX(_spriteScale.X, WalkStepSeconds))
            .Join(t.TweenLocalPositionY(WalkRiseY, WalkStepSeconds));
    }

    private void StopWalkingAnimation()
    {
        if (_walkAnimationSequence.IsActive)
        {
            _walkAnimationSequence.Kill();
        }

        // A killed loop leaves the sprite part-way through a stretch, so the rest scale is put
        // back here.
        ResetScale();
    }

    private void StartAttackAnimation(int count)
    {
        List<Sprite>? sprites = AttackSprites();
        if (sprites is null)
        {
            return;
        }

        // A strike still playing is left to finish; only the newest one can be stopped.
        float frameSeconds = _unitController.Unit!.attackAnimationTime / sprites.Count;
        // Shows pictures 1, 2 and 0, so the side's list needs at least three. With exactly three
        // and the default 0.5 seconds, each stays about 0.167 seconds.
        _attackAnimationSequence = Runtime.Tweens.Sequence()
            .SetLoops(count, LoopType.Restart)
            .SetTarget(this)
            .AppendCallback(_showSecondFrame)
            .AppendInterval(frameSeconds)
            .AppendCallback(_showThirdFrame)
            .AppendInterval(frameSeconds)
            .AppendCallback(_showFirstFrame)
            .AppendInterval(frameSeconds);
    }

    private void StopAttackAnimation()
    {
        if (_attackAnimationSequence.IsActive && _attackAnimationSequence.IsPlaying)
        {
            _attackAnimationSequence.Kill();
        }

        // A flip killed midway would leave an attack picture showing, so the side's standing
        // picture is restored.
        Unit unit = _unitController.Unit!;
        switch (_unitController.UnitType)
        {
            case UnitType.Player:
                _spriteRenderer.Sprite = unit.playerSpriteUnit;
                break;
            case UnitType.Enemy:
                _spriteRenderer.Sprite = unit.enemySpriteUnit;
                break;
        }
    }

    private void ResetScale() => _spriteRenderer.Transform.LocalScale = new Vector3(_spriteScale.X, _spriteScale.Y, 0f);

    private void ShowAttackFrame(int index)
    {
        List<Sprite>? sprites = AttackSprites();
        if (sprites is not null)
        {
            _spriteRenderer.Sprite = sprites[index];
        }
    }

    /// <summary>
    /// Looked up at each call, so a strike still playing follows a change of side.
    /// </summary>
    private List<Sprite>? AttackSprites() => _unitController.UnitType switch
    {
        UnitType.Player => _unitController.Unit!.playerAttackSprites,
        UnitType.Enemy => _unitController.Unit!.enemyAttackSprites,
        _ => null,
    };
}
