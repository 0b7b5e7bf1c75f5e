/*
 * Builds the doll from coloured primitives in two groups. Legs and skirt hang directly on the root
 * and are marked static, while the upper body hangs on a pivot node that can rotate on its own.
 * Both nodes are returned, so a caller can place the whole doll and still turn the pivot, as
 * GhostDoll.Turn180 does with its Head. Left and right parts come from loops over a side of -1 and
 * 1.
 */
using static Knockabout.Game.Prefabs.ModelKit;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>
/// The giant doll. Everything above the skirt hangs under "Head", the part that turns round:
/// it starts facing the back wall (+Z), away from the players.
/// </summary>
internal static class DollModel
{
    public static (GameObject Doll, GameObject Head) Build(Transform parent, Vector3 localPosition, float scale)
    {
        var doll = Node("GhostDoll", parent, localPosition);
        // The scale sits on the root, so every offset below is in unscaled doll units; at scale 2
        // the head pivot ends up 8 above the doll's origin.
        doll.Transform.LocalScale = new Vector3(scale, scale, scale);
        var t = doll.Transform;
        var dress = Paint("DollDress", Rgb(255, 140, 60));
        var shirt = Paint("DollShirt", Rgb(255, 226, 90));
        var skin = Paint("DollSkin", Rgb(255, 222, 196));
        var hair = Paint("DollHair", Rgb(45, 35, 40));
        var sock = Paint("DollSock", Rgb(255, 255, 255));
        var shoe = Paint("DollShoe", Rgb(60, 40, 50));

        foreach (var side in new[] { -1f, 1f })
        {
            Part("DollLeg", t, PrimitiveType.Cylinder, skin, new Vector3(side * 0.7f, 0.9f, 0f), new Vector3(0.55f, 0.9f, 0.55f), isStatic: true);
            // Slightly wider than the leg (0.6 against 0.55), so the sock encloses it instead of
            // sharing its surface.
            Part("DollSock", t, PrimitiveType.Cylinder, sock, new Vector3(side * 0.7f, 0.45f, 0f), new Vector3(0.6f, 0.45f, 0.6f), isStatic: true);
            Part("DollShoe", t, PrimitiveType.Sphere, shoe, new Vector3(side * 0.7f, 0.15f, 0.15f), new Vector3(0.8f, 0.35f, 1.1f), isStatic: true);
        }
        Part("DollSkirt", t, PrimitiveType.Cone, dress, new Vector3(0f, 2.9f, 0f), new Vector3(3.4f, 2.4f, 3.4f), isStatic: true);

        // The pivot has no sideways offset, so a turn about Y spins the upper body in place. Child
        // heights count from here: the face at 2.4 is 6.4 above the doll's origin.
        var head = Node("Head", t, new Vector3(0f, 4f, 0f));
        var h = head.Transform;
        // From here on parts are not marked static, because they move whenever the pivot turns.
        Part("DollChest", h, PrimitiveType.Capsule, shirt, new Vector3(0f, 0.6f, 0f), new Vector3(1.7f, 0.8f, 1.3f));
        Part("DollCollar", h, PrimitiveType.Cylinder, Paint("DollCollar", Rgb(255, 255, 255)), new Vector3(0f, 1.3f, 0f), new Vector3(1.2f, 0.08f, 1f));
        foreach (var side in new[] { -1f, 1f })
            Part("DollArm", h, PrimitiveType.Capsule, skin, new Vector3(side * 1.05f, 0.2f, 0.1f), new Vector3(0.42f, 0.8f, 0.42f), new Vector3(0f, 0f, side * 12f));
        Part("DollFace", h, PrimitiveType.Sphere, skin, new Vector3(0f, 2.4f, 0f), new Vector3(2.4f, 2.3f, 2.2f));
        // Set 0.2 behind the face at equal depth, the hair covers the back and leaves the face
        // showing in front.
        Part("DollHair", h, PrimitiveType.Sphere, hair, new Vector3(0f, 2.65f, -0.2f), new Vector3(2.55f, 2.2f, 2.2f));
        Part("DollFringe", h, PrimitiveType.Cube, hair, new Vector3(0f, 3.2f, 0.85f), new Vector3(1.9f, 0.5f, 0.5f));
        foreach (var side in new[] { -1f, 1f })
        {
            Part("DollBun", h, PrimitiveType.Sphere, hair, new Vector3(side * 1.2f, 2.7f, -0.4f), new Vector3(0.9f, 0.9f, 0.9f));
            // Eyes, cheeks and mouth sit at positive Z, which makes +Z the doll's front; a new
            // facial feature belongs on that side.
            Part("DollEye", h, PrimitiveType.Sphere, Paint("DollEye", Rgb(30, 25, 30)), new Vector3(side * 0.45f, 2.45f, 1.05f), new Vector3(0.32f, 0.42f, 0.15f));
            Part("DollCheek", h, PrimitiveType.Sphere, Paint("DollCheek", Rgb(255, 160, 170)), new Vector3(side * 0.75f, 2.05f, 0.95f), new Vector3(0.35f, 0.22f, 0.1f));
        }
        Part("DollMouth", h, PrimitiveType.Cube, Paint("DollMouth", Rgb(200, 60, 80)), new Vector3(0f, 1.85f, 1.08f), new Vector3(0.4f, 0.08f, 0.05f));
        return (doll, head);
    }
}
