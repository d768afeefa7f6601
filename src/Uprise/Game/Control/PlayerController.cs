using System.Numerics;
using Uprise.Engine;

/// <summary>
/// Steers the player's crowd from the joystick: moves the player group's own object toward a point ahead of
/// the crowd (the units follow that object by their own steering), and keeps the camera's follow point and
/// the minimap marker on the crowd.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>How much further the target reaches per unit of the crowd, so a bigger crowd looks further ahead.</summary>
    public const float UNIT_LENGTH_FACTOR = 1.6f;

    public Transform? _minimapIndicator;
    public Transform? _cameraFollower;
    public Transform? _cursor;
    private GroupController? _playerGroupController;
    private Transform? _playerGroupTransform;
    private Vector2 _newPosition;
    private Vector2 _additPosition;
    private Vector2 _positionToTouch;
    private Vector2 _joyStickVelocity;
    public int _cursorOffset = 200;
    public int _cursorSpeed = 1;
    private bool _canMoved = true;

    [NonSerialized]
    private readonly HubSubscriptions _hubs;

    public PlayerController()
    {
        _hubs = new HubSubscriptions()
            .On(() => ref ControlEvents.JoystickPointerDownEvent, GetAveragePosition)
            .On(() => ref ControlEvents.JoystickPointerUpEvent, SetAveragePosition)
            .On(() => ref ControlEvents.JoystickMoveEvent, OnJoystickMove)
            .On(() => ref GameEventList.GameFailedEvent, OnGameFailed)
            .On(() => ref LevelsEventList.WinLevelFinishedEvent, OnWinLevel);
    }

    /// <summary>The point the player group's object is heading for this frame.</summary>
    public Vector2 NewPosition => _newPosition;

    /// <summary>The last stick vector received, already divided for steering.</summary>
    public Vector2 JoyStickVelocity => _joyStickVelocity;

    /// <summary>The last world point the touch area reported; kept for the record, nothing steers by it.</summary>
    public Vector2 PositionToTouch => _positionToTouch;

    public bool CanMoved => _canMoved;

    public void Construct(GroupController playerGroupController)
    {
        _playerGroupController = playerGroupController;
        _playerGroupTransform = playerGroupController.Transform;
    }

    public void EnableMoving(bool move) => _canMoved = move;

    public void MovePlayerGroup()
    {
        if (!_canMoved)
        {
            return;
        }

        Vector2 crowd = CrowdPosition();
        _newPosition = crowd + _additPosition;
        CheckPositionOutsideFrame();

        float t = Math.Clamp(Time.DeltaTime * _cursorSpeed, 0f, 1f);
        Vector3 p = _playerGroupTransform!.Position;
        Vector2 from = new(p.X, p.Y);

        // Written out rather than lerped so a full step lands on the target bit for bit.
        Vector2 to = t >= 1f ? _newPosition : from + ((_newPosition - from) * t);
        _playerGroupTransform.Position = new Vector3(to, 0f);

        _cameraFollower!.Position = new Vector3(crowd, 0f);
    }

    /// <summary>Keeps the target inside the arena; the crowd itself may still stand outside it.</summary>
    public void CheckPositionOutsideFrame()
    {
        Vector2 half = Parameters.s_gridSise / 2f;
        _newPosition.X = ClampUpperThenLower(_newPosition.X, half.X);
        _newPosition.Y = ClampUpperThenLower(_newPosition.Y, half.Y);
    }

    /// <summary>The stick went down: the group logic lets go of the crowd while the player steers.</summary>
    public void GetAveragePosition()
    {
        _playerGroupController!.IsControled = true;
        _newPosition = CrowdPosition();
    }

    /// <summary>The stick came up: hand the crowd back and put the group object on it at once.</summary>
    public void SetAveragePosition()
    {
        _playerGroupController!.IsControled = false;
        _newPosition = CrowdPosition();
        _playerGroupTransform!.Position = new Vector3(_newPosition, 0f);
    }

    public void OnJoystickMove(Vector2 velocity)
    {
        _joyStickVelocity = velocity;
        float lengthFactor = (_playerGroupController!.UnitController.Count * UNIT_LENGTH_FACTOR) + _cursorOffset;
        _additPosition = velocity * lengthFactor;
    }

    /// <summary>Records a touch point; the touch area's reports steer nothing, so this is not subscribed.</summary>
    public void OnTouchMove(Vector2 position) => _positionToTouch = position;

    protected override void Start() => _hubs.Attach();

    protected override void Update()
    {
        _minimapIndicator!.Position = new Vector3(CrowdPosition(), 0f);
        MovePlayerGroup();
    }

    protected override void OnDestroy() => _hubs.Detach();

    private static float ClampUpperThenLower(float value, float half)
    {
        if (value > half)
        {
            value = half;
        }

        if (value < -half)
        {
            value = -half;
        }

        return value;
    }

    private Vector2 CrowdPosition() => _playerGroupController!.GetAverageVector();

    private void OnGameFailed()
    {
        _cursor!.SceneObject.SetActive(false);
        _minimapIndicator!.SceneObject.SetActive(false);
    }

    private void OnWinLevel()
    {
        _cursor!.SceneObject.SetActive(false);
        Vector2 camera = SmoothCamera2D.Instance!.CameraPosition();
        Transform.Position = new Vector3(camera, 0f);
    }
}
