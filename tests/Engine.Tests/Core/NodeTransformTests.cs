/*
 * Checks a Node's transform and its place in the tree: Euler angles, world poses through a parent,
 * reparenting, LookAt, searches by name or component, and pose notifications. World values are
 * derived by applying the parent's scale, then rotation, then translation to the child's local
 * values, and writing a world value runs this backwards. Vectors are compared through Near,
 * because the rotations bring float rounding. Each test makes its own headless host, so no scene
 * is shared.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Tests.Core;

public sealed class NodeTransformTests
{
    private static Node NewRoot(string name = "root") => new HeadlessHost().Scenes.Active.CreateNode(name);

    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each axis. The
    /// message prints both values, which a bare Assert.True would not.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw right: forward turns to +X
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // pitch down: forward turns to -Y
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_like_the_level_data_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        Node n = NewRoot();
        n.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), n.Forward);
    }

    /// <summary>
    /// Angles come back in the range 0 to 360, so 270 and 350 must not turn into -90 and -10. The
    /// pitches stay away from 90 degrees, where yaw and roll can no longer be told apart.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 45f, 5f)]
    public void Euler_angles_read_back_what_was_written(float x, float y, float z)
    {
        Vector3 back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        // The tolerance is in degrees and is looser than the default because the trip through a
        // quaternion loses some precision.
        Near(new Vector3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void Child_world_pose_composes_parent_scale_rotation_and_translation()
    {
        Node parent = NewRoot();
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new Node("c", parent) { LocalPosition = new Vector3(0, 0, 1) };

        // Local (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0, 0) and
        // moved by 10 to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(1, 0, 0), child.Forward);

        child.Position = new Vector3(10, 4, 0);
        // The reverse path: the world offset from the parent is (0, 4, 0), which the yaw leaves
        // alone and the scale of 2 halves.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void SetParent_keeps_world_pose_only_when_asked()
    {
        Node a = NewRoot("a");
        a.Position = new Vector3(5, 0, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        Node b = new Node(a.Scene, "b") { Position = new Vector3(1, 1, 1) };

        b.SetParent(a, keepWorldPose: true);
        Near(new Vector3(1, 1, 1), b.Position);
        // Under a parent of scale 2 the world scale stays 1 only if the local scale is adjusted,
        // so keeping the pose covers more than the position.
        Near(Vector3.One, b.LossyScale);

        b.SetParent(null, keepWorldPose: true);
        var c = new Node(a.Scene, "c") { LocalPosition = new Vector3(1, 0, 0) };
        c.SetParent(a, keepWorldPose: false);
        // Here the local position is kept and read in the new parent: 5 + 2 * 1 = 7.
        Near(new Vector3(7, 0, 0), c.Position);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        Node n = NewRoot();
        n.Position = new Vector3(1, 2, 3);
        // The target differs from the node in Z only, 10 units toward -Z, so forward has no tilt
        // and up must stay on +Y.
        n.LookAt(new Vector3(1, 2, -7));
        Near(new Vector3(0, 0, -1), n.Forward);
        Near(Vector3.UnitY, n.Up);
    }

    [Fact]
    public void Find_by_name_and_path_and_components_up_and_down()
    {
        Node root = NewRoot();
        var body = new Node("Body", root);
        var head = new Node("Head", body);
        var hat = new Node("Hat", head);
        hat.AddComponent(new ActionBehaviour());
        // Head is now off, which also makes Hat inactive in the tree. Searches by name still pass
        // through it, while component searches skip it unless includeInactive is set.
        head.SetActive(false);

        Assert.Same(hat, root.Find("Body/Head/Hat"));
        // A path must name each level; FindDeep is the one that looks for a name at any depth.
        Assert.Null(root.Find("Body/Hat"));
        Assert.Same(hat, root.FindDeep("Hat"));
        Assert.Null(root.GetComponentInChildren<ActionBehaviour>());
        Assert.NotNull(root.GetComponentInChildren<ActionBehaviour>(includeInactive: true));
        root.AddComponent(new Probe([]));
        Assert.NotNull(hat.GetComponentInParent<Probe>(includeInactive: true));
    }

    [Fact]
    public void A_node_cannot_become_its_own_ancestor()
    {
        Node root = NewRoot();
        var child = new Node("c", root);
        // Allowing this would close the parent chain into a loop with no root.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
    }

    /// <summary>
    /// The first four rows write back what is already there and must stay silent. The comparison is
    /// by bits and not by value, so negative zero counts as a change.
    /// </summary>
    [Theory]
    [InlineData("same position", false)]
    [InlineData("same rotation", false)]
    [InlineData("same scale", false)]
    [InlineData("same world position", false)]
    [InlineData("new position", true)]
    [InlineData("negative zero", true)]
    [InlineData("new rotation", true)]
    [InlineData("new scale", true)]
    public void A_pose_write_tells_the_watchers_below_only_when_it_changes_a_bit(string write, bool told)
    {
        Node parent = NewRoot();
        parent.LocalPosition = new Vector3(1f, 0f, 2f);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        parent.LocalScale = new Vector3(1f, 2f, 1f);
        var child = new Node("c", parent) { LocalPosition = new Vector3(0f, 1f, 0f) };
        var watcher = new CountingWatcher();
        parent.PoseWatcher = watcher;
        child.PoseWatcher = watcher;
        // Reads both world positions before the write, so the closing check would catch a child
        // whose earlier result was kept by mistake.
        _ = parent.Position;
        _ = child.Position;

        Vector3 position = parent.LocalPosition;
        switch (write)
        {
            case "same position": parent.LocalPosition = position; break;
            case "same rotation": parent.LocalRotation = parent.LocalRotation; break;
            case "same scale": parent.LocalScale = new Vector3(1f, 2f, 1f); break;
            case "same world position": parent.Position = parent.Position; break;
            // Near 2 the gap between floats is about 2.4e-7, so adding 1e-6 really changes the
            // stored value; a comparison with a wider tolerance would miss it.
            case "new position": parent.LocalPosition = position + new Vector3(0f, 0f, 1e-6f); break;
            // -0 equals 0 in a normal float comparison and differs only in the sign bit.
            case "negative zero": parent.LocalPosition = new Vector3(1f, -0f, 2f); break;
            case "new rotation": parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.31f); break;
            case "new scale": parent.LocalScale = new Vector3(1f, 2.5f, 1f); break;
        }

        // Parent and child share one watcher, so a real change gives one call for each node, 2 in
        // all.
        Assert.Equal(told ? 2 : 0, watcher.Told);
        if (write == "negative zero")
        {
            Assert.True(float.IsNegative(parent.LocalPosition.Y), "the written bits are kept");
        }

        // Whatever was skipped, the child's world pose is what its chain says.
        Matrix4x4 chain = Matrix4x4.CreateTranslation(child.LocalPosition)
            * Matrix4x4.CreateScale(parent.LocalScale) * Matrix4x4.CreateFromQuaternion(parent.LocalRotation)
            * Matrix4x4.CreateTranslation(parent.LocalPosition);
        // System.Numerics applies the leftmost matrix first: the child's offset, then the parent's
        // scale, rotation and translation. With the starting pose (0, 1, 0) becomes (0, 2, 0) and
        // lands at (1, 2, 2); the new scale gives (1, 2.5, 2).
        Near(chain.Translation, child.Position);
    }

    private sealed class CountingWatcher : IPoseWatcher
    {
        public int Told { get; private set; }

        /// <summary>
        /// Counts calls without looking at the node, so a sum of 2 does not show which node sent
        /// them.
        /// </summary>
        public void PoseChanged(Node node) => Told++;
    }
}
