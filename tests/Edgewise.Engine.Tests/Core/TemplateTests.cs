/*
 * Checks what GameObject.Instantiate makes of a template: which references move to the copy, which
 * stay, which fields are carried over and when the copy awakens. Most tests run once for each
 * PlanForm, chosen through PlanForms.Use before the first copy and held until the test ends, so
 * both forms must meet the same assertions. The private behaviours at the bottom supply the kinds
 * of field to copy, and their Awake methods record what was already in place when they ran.
 */
using System.Numerics;

namespace Edgewise.Engine.Tests.Core;

public sealed class TemplateTests : EngineTest
{
    [Theory]
    [InlineData(PlanForm.Walked)]
    [InlineData(PlanForm.Compiled)]
    public void Instantiate_remaps_inner_references_keeps_outer_ones_and_awakens_inside_the_call(PlanForm form)
    {
        using var plans = PlanForms.Use(form);
        LoadScene(_ => { });
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("enemy");
        template.AddComponent<Linked>();
        // A template outside the enemy hierarchy, so a reference to it has to survive the copy
        // unchanged.
        var partMarker = GameObject.CreateTemplate("another template");
        var child = GameObject.CreateTemplate("child");
        child.Transform.SetParent(template.Transform);
        var childLink = child.AddComponent<Linked>();
        var rootLink = template.GetComponent<Linked>()!;
        rootLink.Target = childLink;
        // One array holds an inner and an outer reference, so remapping must be decided for each
        // element and not for the array as a whole.
        rootLink.Objects = [child, partMarker];
        rootLink.List = [childLink];
        rootLink.Outside = outside.Transform;
        rootLink.Speed = 3.5f;
        rootLink.SetHidden(42);
        // Set through a property over a private field without SerializeField, so the copy must
        // come out with 0 and not 9.
        rootLink.Private = 9;

        var copy = GameObject.Instantiate(template, new Vector3(1, 2, 0));

        var copyLink = copy.GetComponent<Linked>()!;
        var copyChild = copy.Transform.GetChild(0).GameObject;
        Assert.Same(copyChild.GetComponent<Linked>(), copyLink.Target);
        Assert.Same(copyChild, copyLink.Objects[0]);
        Assert.Same(partMarker, copyLink.Objects[1]);
        Assert.Same(copyChild.GetComponent<Linked>(), copyLink.List[0]);
        // The copy owns a new list; a shared one would let changes to the copy reach the template.
        Assert.NotSame(rootLink.List, copyLink.List);
        Assert.Same(outside.Transform, copyLink.Outside);
        Assert.Equal(3.5f, copyLink.Speed);
        Assert.Equal(42, copyLink.Hidden);
        Assert.Equal(0, copyLink.Private);
        // Awake has already run when Instantiate returns, and it saw a Target on another object,
        // so references are in place before the copy awakens.
        Assert.True(copyLink.AwakeSawTarget);
        // The template itself does not awaken, neither when it is built nor when it is copied.
        Assert.False(rootLink.AwakeSawTarget);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        Assert.Contains(copy, Engine.Scenes.SceneManager.ActiveScene!.RootObjects);
    }

    [Fact]
    public void Instantiate_keeps_inactive_parts_dormant_and_the_template_untouched()
    {
        LoadScene(_ => { });
        var template = GameObject.CreateTemplate("t");
        var link = template.AddComponent<Linked>();
        // The inactive state is copied too, which is why the copy does not awaken until
        // SetActive(true).
        template.SetActive(false);

        var copy = GameObject.Instantiate(template);
        Assert.False(copy.GetComponent<Linked>()!.AwakeSawTarget);
        Assert.False(copy.GetComponent<Linked>()!.AwakeCalled);
        copy.SetActive(true);
        Assert.True(copy.GetComponent<Linked>()!.AwakeCalled);
        Assert.False(link.AwakeCalled);
        Assert.True(template.IsTemplate);
        // A template belongs to no scene, and copying it into one does not change that.
        Assert.Null(template.Scene);
    }

    [Theory]
    [InlineData(PlanForm.Walked)]
    [InlineData(PlanForm.Compiled)]
    public void Instantiate_copies_every_kind_of_field_of_every_class_level(PlanForm form)
    {
        using var plans = PlanForms.Use(form);
        LoadScene(_ => { });
        var template = GameObject.CreateTemplate("t");
        var fields = template.AddComponent<DerivedFields>();
        // These values sit in private fields of the base class, so a copy that looked only at the
        // derived class would lose them.
        fields.SetBase(7, new Vector3(1, 2, 3));
        fields.Label = "label";
        fields.Mode = DayPart.Evening;
        fields.Maybe = 2.5f;
        fields.AsObject = fields;
        fields.Points = [new Vector3(4, 5, 6)];

        var copy = GameObject.Instantiate(template).GetComponent<DerivedFields>()!;

        Assert.Equal(7, copy.BaseCount);
        Assert.Equal(new Vector3(1, 2, 3), copy.BaseOffset);
        Assert.Equal("label", copy.Label);
        Assert.Equal(DayPart.Evening, copy.Mode);
        Assert.Equal(2.5f, copy.Maybe);
        // A reference held as a plain object is remapped like a typed one.
        Assert.Same(copy, copy.AsObject);
        Assert.Equal([new Vector3(4, 5, 6)], copy.Points);
        Assert.NotSame(fields.Points, copy.Points);
    }

    [Theory]
    [InlineData(PlanForm.Walked)]
    [InlineData(PlanForm.Compiled)]
    public void A_copy_made_while_another_copy_awakens_maps_only_its_own_objects(PlanForm form)
    {
        using var plans = PlanForms.Use(form);
        LoadScene(_ => { });
        var inner = GameObject.CreateTemplate("inner");
        var innerLink = inner.AddComponent<Linked>();
        // The template refers to itself, so each copy of it must refer to itself in turn and not
        // to the template.
        innerLink.Target = innerLink;
        var outer = GameObject.CreateTemplate("outer");
        var spawner = outer.AddComponent<Spawner>();
        spawner.Template = innerLink;
        spawner.Self = spawner;

        // Awakening the copied spawner instantiates the inner template before this outer call has
        // returned, so two copies are in progress at once. If they shared one map of originals to
        // copies, Self or Target could end up on the wrong object.
        var first = GameObject.Instantiate(spawner);
        // The second round shows that nothing left over from the first, nested one leaks into a
        // later copy.
        var second = GameObject.Instantiate(spawner);

        foreach (var copy in new[] { first, second })
        {
            Assert.Same(copy.GameObject.GetComponent<Spawner>(), copy);
            Assert.Same(copy, copy.Self);
            // The inner template lies outside the spawner's hierarchy, so this reference still
            // points to the template while Spawned points to a copy of it.
            Assert.Same(innerLink, copy.Template);
            Assert.NotSame(innerLink, copy.Spawned);
            Assert.Same(copy.Spawned, copy.Spawned!.Target);
        }
        Assert.NotSame(first.Spawned, second.Spawned);
        Assert.Same(innerLink, innerLink.Target);
    }

    /// <summary>
    /// Morning is the default value 0, so the test uses Evening: a field that was not copied would
    /// read Morning and fail.
    /// </summary>
    private enum DayPart
    {
        Morning,
        Evening,
    }

    /// <summary>
    /// Keeps its fields private because .NET reflection on a derived type does not return the
    /// private fields of its base, so each class level has to be visited.
    /// </summary>
    private class BaseFields : Behaviour
    {
        [SerializeField] private int _count;
        [SerializeField] private Vector3 _offset;

        public int BaseCount => _count;

        public Vector3 BaseOffset => _offset;

        public void SetBase(int count, Vector3 offset)
        {
            _count = count;
            _offset = offset;
        }
    }

    private sealed class DerivedFields : BaseFields
    {
        public string? Label;
        public DayPart Mode;
        public float? Maybe;
        public object? AsObject;
        public Vector3[] Points = [];
    }

    private sealed class Spawner : Behaviour
    {
        public Linked? Template;
        public Spawner? Self;
        public Linked? Spawned;

        protected internal override void Awake()
        {
            if (Template is not null)
                Spawned = GameObject.Instantiate(Template);
        }
    }

    private sealed class Linked : Behaviour
    {
        public Linked? Target;
        public GameObject[] Objects = [];
        public List<Linked> List = [];
        public Transform? Outside;
        public float Speed;
        [SerializeField] private int _hidden;
        /// <summary>
        /// The template does not awaken, so it keeps both flags false, and a true value on a copy
        /// can only come from the copy's own Awake.
        /// </summary>
        public bool AwakeSawTarget;
        public bool AwakeCalled;
#pragma warning disable IDE0032
        private int _private;
#pragma warning restore IDE0032

        public int Hidden => _hidden;

        public int Private
        {
            get => _private;
            set => _private = value;
        }

        public void SetHidden(int value) => _hidden = value;

        protected internal override void Awake()
        {
            AwakeCalled = true;
            // Stays false without a target and also when the target sits on this same object.
            AwakeSawTarget = Target is not null && Target.GameObject != GameObject;
        }
    }
}
