/*
 * Builds one template tree and checks what SceneObject.Instantiate makes of it. The constructor
 * sets up a root with a Unit, a child "hand" with a Weapon and a bare child "shadow", then fills
 * the Unit with plain values, collections, references into its own tree and one reference outside
 * it. The tests clone that tree and compare the copy with the template, chiefly by identity: inner
 * references must lead to the clone's objects, the outer one must stay. The nested components
 * record their Awake and Update calls, so hook order can be checked as well.
 */
using System.Numerics;

namespace Uprise.Engine.Tests.Core;

public sealed class ClonerTests : CoreTest
{
    private readonly SceneObject _outside;
    private readonly SceneObject _template;
    private readonly Unit _unit;
    private readonly Weapon _weapon;

    /// <summary>
    /// xUnit creates the class anew for each test, so a test may alter the template, as the
    /// switches test does, without touching the others.
    /// </summary>
    public ClonerTests()
    {
        _outside = new SceneObject("outside");
        _template = SceneObject.CreateTemplate("unit");
        _template.Tag = "Player";
        _template.Layer = TestLayers.Moving;
        _template.Transform.LocalPosition = new Vector3(1, 2, 0);
        _template.Transform.LocalRotationZ = 30;
        _template.Transform.LocalScale = new Vector3(2, 2, 1);
        var hand = SceneObject.CreateTemplate("hand");
        // Parenting order fixes the indices the tests rely on: hand is child 0, shadow is child 1.
        hand.Transform.SetParent(_template.Transform, worldPositionStays: false);
        hand.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        SceneObject.CreateTemplate("shadow").Transform.SetParent(_template.Transform, worldPositionStays: false);

        _weapon = hand.AddComponent<Weapon>();
        _weapon.Damage = 7;
        // Unit.Awake reads Weapon, which is still null here. That works because Awake does not run
        // on a template.
        _unit = _template.AddComponent<Unit>();
        _unit.Speed = 3.5f;
        _unit.SetSecret("set-up");
        _unit.SetBaseHealth(40);
        _unit.Weapon = _weapon;
        _unit.Hand = hand.Transform;
        _unit.Self = _template;
        _unit.Target = _outside;
        _unit.Parts = [_weapon, _weapon];
        _unit.Waypoints = [new Vector2(1, 1), new Vector2(2, 2)];
        _unit.Seen.Add(_weapon);
        // A frame passes with only the template present, so the zero counts asserted later show
        // that its hooks stay silent even when the engine steps.
        Host.Step();
    }

    [Fact]
    public void TheCloneCopiesTheTreeAndItsTransformsTagAndLayer()
    {
        SceneObject clone = SceneObject.Instantiate(_template);

        Assert.False(clone.IsTemplate);
        Assert.Contains(clone, Runtime.Scenes.ActiveScene.RootObjects);
        Assert.Equal(("unit", "Player", TestLayers.Moving), (clone.Name, clone.Tag, clone.Layer));
        Assert.Equal(new Vector3(1, 2, 0), clone.Transform.LocalPosition);
        Assert.Equal(30, clone.Transform.LocalRotationZ);
        Assert.Equal(new Vector3(2, 2, 1), clone.Transform.LocalScale);
        Assert.Equal(["hand", "shadow"], Enumerable.Range(0, clone.Transform.ChildCount).Select(i => clone.Transform.GetChild(i).SceneObject.Name));
        Assert.Equal(new Vector3(0.5f, 0, 0), clone.Transform.GetChild(0).LocalPosition);
        Assert.All(Enumerable.Range(0, 2), i => Assert.False(clone.Transform.GetChild(i).SceneObject.IsTemplate));
    }

    [Fact]
    public void FieldsAreCopiedAndReferencesIntoTheTreePointAtTheClone()
    {
        // Passing a component clones its whole tree and returns the matching component of the
        // copy.
        Unit copy = SceneObject.Instantiate(_unit);
        SceneObject hand = copy.Transform.GetChild(0).SceneObject;
        Weapon weapon = hand.GetComponent<Weapon>()!;

        Assert.NotSame(_unit, copy);
        Assert.Equal(3.5f, copy.Speed);
        Assert.Equal("set-up", copy.Secret);
        Assert.Equal(40, copy.BaseHealth);
        Assert.Equal(7, weapon.Damage);
        Assert.Same(weapon, copy.Weapon);
        Assert.Same(hand.Transform, copy.Hand);
        Assert.Same(copy.SceneObject, copy.Self);
        // The target lies outside the cloned tree, so there is no counterpart to redirect to and
        // the reference is kept.
        Assert.Same(_outside, copy.Target);
        Assert.Equal([weapon, weapon], copy.Parts);
        Assert.NotSame(_unit.Waypoints, copy.Waypoints);
        Assert.Equal(_unit.Waypoints, copy.Waypoints);
        // Redirecting must happen on the copy only; the template still points at its own weapon.
        Assert.Same(_weapon, _unit.Weapon);
    }

    [Fact]
    public void ListsAreCopiedAndRunTimeSetsAreNotShared()
    {
        Unit copy = SceneObject.Instantiate(_unit);
        copy.Waypoints.Add(new Vector2(9, 9));
        copy.Seen.Add(copy.Weapon!);

        Assert.Equal(2, _unit.Waypoints.Count);
        Assert.Single(_unit.Seen);
        // The template's set holds the template's weapon. Were the set shared, or that entry
        // carried over as it is, adding the clone's weapon would give two entries.
        Assert.Single(copy.Seen);
    }

    [Fact]
    public void AwakeRunsOnlyOnceEveryFieldOfTheTreeIsInPlace()
    {
        Unit copy = SceneObject.Instantiate(_unit);

        Assert.Equal(0, _unit.AwakeCalls);
        // No frame is stepped here, so Awake has run by the time Instantiate returns. The 7 is
        // read through the Weapon reference, which must already be set.
        Assert.Equal((3.5f, 7), copy.SeenAtAwake);
    }

    [Fact]
    public void CloningUnderAParentKeepsLocalValuesAndRunsTheFrameHooks()
    {
        var parent = new SceneObject("army");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        Unit copy = SceneObject.Instantiate(_unit, parent.Transform);
        Host.Step();

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.LocalPosition);
        // The parent is neither turned nor scaled, so the world position is the plain sum: 10 + 1
        // and 0 + 2.
        Assert.Equal(new Vector3(11, 2, 0), copy.Transform.Position);
        Assert.Equal(1, copy.Updates);
        Assert.Equal(0, _unit.Updates);
    }

    [Fact]
    public void SwitchesArePreserved()
    {
        _template.Transform.GetChild(1).SceneObject.SetActive(false);
        _weapon.Enabled = false;

        Unit copy = SceneObject.Instantiate(_unit);

        Assert.False(copy.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.False(copy.Weapon!.Enabled);
        Assert.True(copy.IsActiveAndEnabled);
    }

    [Fact]
    public void ALiveObjectCanBeClonedToo()
    {
        Unit first = SceneObject.Instantiate(_unit);
        // Differs from the template's 3.5, so a 9 in the second clone can only come from the live
        // object.
        first.Speed = 9;

        Unit second = SceneObject.Instantiate(first);

        Assert.Equal(9, second.Speed);
        Assert.Same(second.Transform.GetChild(0).SceneObject.GetComponent<Weapon>(), second.Weapon);
        Assert.NotSame(first.Weapon, second.Weapon);
    }

    private sealed class Weapon : Component
    {
        public int Damage;
    }

    private abstract class Living : Component
    {
        /// <summary>
        /// Private to the base class, so it is not among the fields reflection lists for Unit; the
        /// 40 expected in the clone covers inherited private state.
        /// </summary>
        private int _baseHealth;

        public int BaseHealth => _baseHealth;

        public void SetBaseHealth(int value) => _baseHealth = value;
    }

    private sealed class Unit : Living
    {
        public float Speed;
        public Weapon? Weapon;
        public Transform? Hand;
        public SceneObject? Self;
        public SceneObject? Target;
        public Weapon[] Parts = [];
        public List<Vector2> Waypoints = [];
        public readonly HashSet<Weapon> Seen = [];
        private string _secret = "";

        public string Secret => _secret;

        public int AwakeCalls { get; private set; }

        public (float Speed, int Damage) SeenAtAwake { get; private set; }

        public int Updates { get; private set; }

        public void SetSecret(string value) => _secret = value;

        protected override void Awake()
        {
            AwakeCalls++;
            // Throws if Weapon is null, so a live Unit needs its weapon before it wakes.
            SeenAtAwake = (Speed, Weapon!.Damage);
        }

        protected override void Update() => Updates++;
    }
}
