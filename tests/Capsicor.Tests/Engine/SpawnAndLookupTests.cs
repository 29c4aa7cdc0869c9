/*
 * Tests how objects come into being from templates and how they are found again by name, tag or
 * resource path. The spawn test records what a copy's Awake can see and reads the order of
 * callbacks from the Probe journal. The lookup test changes tags and active states step by step,
 * and checks after each stage which objects are returned and in what order.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.Engine;

[Collection(WorldCollection.Name)]
public sealed class SpawnAndLookupTests
{
    private readonly TestWorld t = new();

    public SpawnAndLookupTests() => Probe.Journal.Clear();

    [Fact]
    public void A_spawned_copy_is_named_active_at_once_and_wakes_after_its_whole_tree_is_built()
    {
        string? nameSeen = null;
        int childrenSeen = -1;
        Probe? childProbeSeen = null;
        var bomb = new Template("EggBomb", root =>
        {
            // AwakeDo is assigned after AddComponent has returned and the Fuse child is added
            // later still, yet the action runs and sees the child. That works only because Awake
            // is held back until the template's builder has finished.
            root.AddComponent<Probe>().AwakeDo = p =>
            {
                nameSeen = p.name;
                childrenSeen = p.transform.childCount;
                childProbeSeen = p.transform.GetChild(0).GetComponent<Probe>();
            };
            new GameObject("Fuse", root.transform).AddComponent<Probe>();
        });

        var copy = EngineObject.Instantiate(bomb, new Vector3(2, 3, 0));

        Assert.Equal("EggBomb(Clone)", copy.name);
        Assert.True(copy.activeInHierarchy);
        Assert.Same(copy, GameObject.Find("EggBomb(Clone)"));
        Assert.Equal(new Vector3(2, 3, 0), copy.transform.position);
        Assert.Equal("EggBomb(Clone)", nameSeen);
        Assert.Equal(1, childrenSeen);
        Assert.NotNull(childProbeSeen);
        Assert.Equal(["EggBomb(Clone).Awake", "EggBomb(Clone).OnEnable", "Fuse.Awake", "Fuse.OnEnable"], Probe.Take());

        // Instantiate runs Awake and OnEnable before it returns, but Start waits for the next
        // frame.
        t.Frame();
        Assert.Equal(["EggBomb(Clone).Start", "Fuse.Start"], Probe.Take().Where(l => l.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Templates_are_found_by_resource_path()
    {
        var heal = new Template("PopUpHeal", _ => { });
        t.World.Resources.Register("Prefabs/PopUpHeal", heal);

        Assert.Same(heal, Resources.Load("Prefabs/PopUpHeal"));
        // The path differs only in the case of one letter, so the lookup is case-sensitive and
        // gives null for a miss.
        Assert.Null(Resources.Load("Prefabs/PopUpheal"));
        Assert.Equal("PopUpHeal(Clone)", EngineObject.Instantiate(Resources.Load("Prefabs/PopUpHeal")!).name);
    }

    [Fact]
    public void Lookups_return_active_objects_in_creation_order()
    {
        static GameObject Make(string name, string tag) => new(name) { tag = tag };
        // Created first but inactive, so it is passed over until it is reactivated below, when it
        // takes the first place.
        var hidden = Make("Alien", "Enemy");
        hidden.SetActive(false);
        var first = Make("Alien", "Enemy");
        var second = Make("Alien", "Enemy");
        var saucer = Make("Saucer", "Untagged");
        var sleepingParent = new GameObject("Bush");
        var underSleeping = new GameObject("Pepper", sleepingParent.transform) { tag = "Pickup" };
        sleepingParent.SetActive(false);

        Assert.Same(first, GameObject.Find("Alien"));
        Assert.Same(first, GameObject.FindWithTag("Enemy"));
        Assert.Equal([first, second], GameObject.FindGameObjectsWithTag("Enemy"));
        // Pepper itself was never deactivated; its inactive parent is enough to hide it from
        // lookups by name and by tag.
        Assert.Null(GameObject.Find("Pepper"));
        Assert.Null(GameObject.FindWithTag("Pickup"));
        Assert.Equal(0, GameObject.CountWithTag("Pickup"));

        // A later retag or reactivation slots in by creation, not by when it happened.
        saucer.tag = "Enemy";
        hidden.SetActive(true);
        // Losing and regaining the tag must not move the second alien behind the saucer, which was
        // created after it.
        second.tag = "Untagged";
        second.tag = "Enemy";
        Assert.Equal([hidden, first, second, saucer], GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Same(hidden, GameObject.FindWithTag("Enemy"));
        Assert.Equal(4, GameObject.CountWithTag("Enemy"));

        sleepingParent.SetActive(true);
        Assert.Same(underSleeping, GameObject.FindWithTag("Pickup"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("NoSuchTag"));
    }
}
