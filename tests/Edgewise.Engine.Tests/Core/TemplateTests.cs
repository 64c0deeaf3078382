using System.Numerics;

namespace Edgewise.Engine.Tests.Core;

public sealed class TemplateTests : EngineTest
{
    [Fact]
    public void Instantiate_remaps_inner_references_keeps_outer_ones_and_awakens_inside_the_call()
    {
        LoadScene(_ => { });
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("enemy");
        template.AddComponent<Linked>();
        var partMarker = GameObject.CreateTemplate("another template");
        var child = GameObject.CreateTemplate("child");
        child.Transform.SetParent(template.Transform);
        var childLink = child.AddComponent<Linked>();
        var rootLink = template.GetComponent<Linked>()!;
        rootLink.Target = childLink;
        rootLink.Objects = [child, partMarker];
        rootLink.List = [childLink];
        rootLink.Outside = outside.Transform;
        rootLink.Speed = 3.5f;
        rootLink.SetHidden(42);
        rootLink.Private = 9;

        var copy = GameObject.Instantiate(template, new Vector3(1, 2, 0));

        var copyLink = copy.GetComponent<Linked>()!;
        var copyChild = copy.Transform.GetChild(0).GameObject;
        Assert.Same(copyChild.GetComponent<Linked>(), copyLink.Target);
        Assert.Same(copyChild, copyLink.Objects[0]);
        Assert.Same(partMarker, copyLink.Objects[1]);
        Assert.Same(copyChild.GetComponent<Linked>(), copyLink.List[0]);
        Assert.NotSame(rootLink.List, copyLink.List);
        Assert.Same(outside.Transform, copyLink.Outside);
        Assert.Equal(3.5f, copyLink.Speed);
        Assert.Equal(42, copyLink.Hidden);
        Assert.Equal(0, copyLink.Private);
        Assert.True(copyLink.AwakeSawTarget);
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
        template.SetActive(false);

        var copy = GameObject.Instantiate(template);
        Assert.False(copy.GetComponent<Linked>()!.AwakeSawTarget);
        Assert.False(copy.GetComponent<Linked>()!.AwakeCalled);
        copy.SetActive(true);
        Assert.True(copy.GetComponent<Linked>()!.AwakeCalled);
        Assert.False(link.AwakeCalled);
        Assert.True(template.IsTemplate);
        Assert.Null(template.Scene);
    }

    private sealed class Linked : Behaviour
    {
        public Linked? Target;
        public GameObject[] Objects = [];
        public List<Linked> List = [];
        public Transform? Outside;
        public float Speed;
        [SerializeField] private int _hidden;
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
            AwakeSawTarget = Target is not null && Target.GameObject != GameObject;
        }
    }
}
