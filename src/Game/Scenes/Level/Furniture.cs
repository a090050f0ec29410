/*
 * Turns a furniture type name and a size into a group of static boxes under a given parent. Build
 * picks a private builder by name, and each builder places boxes through Part or borrows another
 * builder, as the desk does with Table and the rocking chair with Chair. Coordinates are metres in
 * the parent's frame, with backs and headboards at +z and handles and faces at −z. Small trim is
 * drawn without collision, so a few large boxes, or one house.Solid over the whole piece, stop the
 * player. The only variation is the book layout on shelves, drawn from a generator seeded by the
 * parent object's id.
 */
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The house's furniture, each piece a few boxes in its own frame (front toward −z, the floor at y = 0).
/// Pieces are static: drawn with the architecture and part of the walkable graph's obstacles.
/// </summary>
internal sealed class Furniture(HouseBuilder house)
{
    private LevelMaterials M => house.Materials;

    /// <summary>
    /// The size is full width, height and depth, but not all types obey it: chair, armchair,
    /// nightstand, clock, sink, barrel, rocking-chair, gun-rack and doll have fixed dimensions. An
    /// unlisted name logs a warning and still yields a thin plate at the asked height, so the house
    /// goes on building.
    /// </summary>
    public void Build(Transform parent, string type, Vector3 size)
    {
        switch (type)
        {
            case "table": Table(parent, size.X, size.Z, size.Y, M["dark-wood"]); break;
            case "desk": Desk(parent, size); break;
            case "chair": Chair(parent); break;
            case "bench": Slab(parent, size, M["dark-wood"], legs: true); break;
            case "shelf": Shelf(parent, size); break;
            case "sideboard": Cabinet(parent, size, M["dark-wood"]); break;
            case "wardrobe": Cabinet(parent, size, M["dark-wood"]); break;
            case "counter": Cabinet(parent, size, M["panel"], top: M["tile"]); break;
            case "stove": Stove(parent, size); break;
            case "fridge": Cabinet(parent, size, M["porcelain"]); break;
            case "bed": Bed(parent, size); break;
            case "crib": Crib(parent, size); break;
            case "sofa": Sofa(parent, size, M["fabric"]); break;
            case "armchair": Sofa(parent, new Vector3(1.0f, 0.9f, 0.9f), M["fabric"]); break;
            case "fireplace": Fireplace(parent, size); break;
            case "rug": Slab(parent, size, M["rug"], legs: false, collides: false); break;
            case "nightstand": Cabinet(parent, new Vector3(0.5f, 0.55f, 0.45f), M["dark-wood"]); break;
            case "clock": Clock(parent); break;
            case "bathtub": Bathtub(parent, size); break;
            case "sink": Sink(parent); break;
            case "workbench": Table(parent, size.X, size.Z, size.Y, M["boards"]); break;
            case "coal": Heap(parent, size); break;
            case "pump": Machine(parent, size); break;
            case "boiler": Boiler(parent, size); break;
            case "pipes": Pipes(parent, size); break;
            case "barrel": Barrel(parent); break;
            case "fusebox": Cabinet(parent, size, M["metal"]); break;
            case "rocking-chair": RockingChair(parent); break;
            case "gun-rack": GunRack(parent); break;
            case "doll": Doll(parent); break;
            default:
                house.World.Services.Log.Warning($"The house asks for unknown furniture '{type}'; a plain box stands in.");
                Slab(parent, size, M["wood"], legs: false);
                break;
        }
    }

    /// <summary>
    /// Takes the box's centre and full size, not its corner or half size, so a box resting on the
    /// floor needs a centre y of half its height. It collides unless told otherwise; trim has to
    /// opt out.
    /// </summary>
    private SceneObject Part(Transform p, Vector3 c, Vector3 s, Material m, bool collides = true) =>
        house.Box(p, "Part", c, s, m, collides, isStatic: true);

    /// <summary>
    /// Takes width, depth, height, so callers pass X, Z, Y in that order. The height is that of the
    /// upper surface: at h = 0.75 the 0.06 top is centred at 0.72 and the legs are 0.69 tall,
    /// ending at its underside.
    /// </summary>
    private void Table(Transform p, float w, float d, float h, Material m)
    {
        Part(p, new Vector3(0, h - 0.03f, 0), new Vector3(w, 0.06f, d), m);
        float lx = w / 2 - 0.08f, lz = d / 2 - 0.08f;
        foreach (var (x, z) in new[] { (-lx, -lz), (lx, -lz), (-lx, lz), (lx, lz) })
        {
            Part(p, new Vector3(x, (h - 0.06f) / 2, z), new Vector3(0.07f, h - 0.06f, 0.07f), m);
        }
    }

    private void Desk(Transform p, Vector3 s)
    {
        Table(p, s.X, s.Z, s.Y, M["dark-wood"]);
        // The drawer block runs from 0.55 to 0.05 inside the right edge. Its upper end lies 0.03
        // deep in the table top, which hides the joint.
        Part(p, new Vector3(s.X / 2 - 0.3f, s.Y / 2, 0), new Vector3(0.5f, s.Y - 0.06f, s.Z - 0.1f), M["dark-wood"]);
    }

    /// <summary>
    /// The seat and back carry the collision, and the thin legs are only drawn. The legs reach y =
    /// 0.44 and the seat starts at 0.425, so the two overlap without a gap.
    /// </summary>
    private void Chair(Transform p)
    {
        Part(p, new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.05f, 0.45f), M["dark-wood"]);
        Part(p, new Vector3(0, 0.75f, 0.2f), new Vector3(0.45f, 0.6f, 0.05f), M["dark-wood"]);
        foreach (var (x, z) in new[] { (-0.19f, -0.19f), (0.19f, -0.19f), (-0.19f, 0.19f), (0.19f, 0.19f) })
        {
            Part(p, new Vector3(x, 0.22f, z), new Vector3(0.04f, 0.44f, 0.04f), M["dark-wood"], collides: false);
        }
    }

    private void Slab(Transform p, Vector3 s, Material m, bool legs, bool collides = true)
    {
        // The plate is at most 0.05 thick and its upper face is at s.Y. A bench of height 0.45
        // gets a plate from 0.40 to 0.45, while a rug of height 0.02 is 0.02 thick and lies flat
        // on the floor.
        Part(p, new Vector3(0, s.Y - Math.Min(0.05f, s.Y) / 2, 0), new Vector3(s.X, Math.Min(0.05f, s.Y), s.Z), m, collides);
        if (!legs) return;
        Part(p, new Vector3(-s.X / 2 + 0.1f, s.Y / 2, 0), new Vector3(0.08f, s.Y, s.Z * 0.8f), m, collides);
        Part(p, new Vector3(s.X / 2 - 0.1f, s.Y / 2, 0), new Vector3(0.08f, s.Y, s.Z * 0.8f), m, collides);
    }

    private void Shelf(Transform p, Vector3 s)
    {
        Material m = M["dark-wood"];
        Part(p, new Vector3(0, s.Y / 2, s.Z / 2 - 0.03f), new Vector3(s.X, s.Y, 0.05f), m);
        Part(p, new Vector3(-s.X / 2 + 0.02f, s.Y / 2, 0), new Vector3(0.04f, s.Y, s.Z), m, collides: false);
        Part(p, new Vector3(s.X / 2 - 0.02f, s.Y / 2, 0), new Vector3(0.04f, s.Y, s.Z), m, collides: false);
        // Boards repeat every 0.5 from y = 0.05. The book rows below use the same step starting at
        // 0.09, so the two loops must change together or books leave their boards.
        for (float y = 0.05f; y < s.Y; y += 0.5f) Part(p, new Vector3(0, y, 0), new Vector3(s.X, 0.04f, s.Z), m, collides: false);
        // A full box collider keeps people out of the shelves without a hundred tiny ones.
        house.Solid(p, new Vector3(0, s.Y / 2, 0), s);
        // Seeding by object id gives the same books each time the shelf has the same id.
        var rng = new Random3(p.SceneObject.Id);
        // Rows stop 0.3 below the top to leave room for books. At s.Y = 1.8 there are boards at
        // 0.05, 0.55, 1.05 and 1.55, but books only on the lowest three.
        for (float y = 0.09f; y < s.Y - 0.3f; y += 0.5f)
        {
            // The step is 0.22 to 0.42 and a book is at most 0.14 wide, so neighbours cannot
            // overlap. Each pass draws height, width, material and then step; adding or reordering
            // a draw changes the rest of the shelf.
            for (float x = -s.X / 2 + 0.15f; x < s.X / 2 - 0.15f; x += 0.22f + rng.Next() * 0.2f)
            {
                float h = 0.15f + rng.Next() * 0.22f;
                Part(p, new Vector3(x, y + h / 2, -0.02f), new Vector3(0.08f + rng.Next() * 0.06f, h, s.Z * 0.7f), M[rng.Next() < 0.5f ? "fabric" : "wallpaper"], collides: false);
            }
        }
    }

    /// <summary>
    /// One solid body with a handle on its front at 60% of the height. An optional top rests on the
    /// body, overhangs 0.02 on each side and adds 0.04 to the drawn height, but not to the
    /// collider.
    /// </summary>
    private void Cabinet(Transform p, Vector3 s, Material m, Material? top = null)
    {
        Part(p, new Vector3(0, s.Y / 2, 0), s, m);
        if (top is not null) Part(p, new Vector3(0, s.Y + 0.02f, 0), new Vector3(s.X + 0.04f, 0.04f, s.Z + 0.04f), top, collides: false);
        Part(p, new Vector3(0, s.Y * 0.6f, -s.Z / 2 - 0.01f), new Vector3(0.04f, 0.12f, 0.02f), M["metal"], collides: false);
    }

    private void Stove(Transform p, Vector3 s)
    {
        Cabinet(p, s, M["rust"]);
        // The four hotplates have fixed places and together span 0.66 by 0.62, so a smaller stove
        // would let them hang over its edges.
        foreach (float x in new[] { -0.22f, 0.22f })
        {
            foreach (float z in new[] { -0.2f, 0.2f }) Part(p, new Vector3(x, s.Y + 0.01f, z), new Vector3(0.22f, 0.02f, 0.22f), M["coal"], collides: false);
        }
    }

    /// <summary>
    /// Only width and length come from the size; heights are fixed. The frame ends at 0.4, the
    /// mattress fills 0.4 to 0.6, and the pillow and the taller board mark the head at +z.
    /// </summary>
    private void Bed(Transform p, Vector3 s)
    {
        Part(p, new Vector3(0, 0.2f, 0), new Vector3(s.X, 0.4f, s.Z), M["dark-wood"]);
        Part(p, new Vector3(0, 0.5f, 0.05f), new Vector3(s.X - 0.1f, 0.2f, s.Z - 0.15f), M["linen"], collides: false);
        Part(p, new Vector3(0, 0.65f, s.Z / 2 - 0.3f), new Vector3(s.X * 0.6f, 0.12f, 0.35f), M["linen"], collides: false);
        Part(p, new Vector3(0, 0.6f, s.Z / 2 - 0.03f), new Vector3(s.X, 1.2f, 0.06f), M["dark-wood"]);
        Part(p, new Vector3(0, 0.35f, -s.Z / 2 + 0.03f), new Vector3(s.X, 0.7f, 0.06f), M["dark-wood"]);
    }

    private void Crib(Transform p, Vector3 s)
    {
        Part(p, new Vector3(0, 0.35f, 0), new Vector3(s.X, 0.06f, s.Z), M["linen"]);
        // Nine bars a side, from edge to edge. The extra 0.01 keeps the last bar when repeated
        // float addition lands just past s.X / 2. The width must be above zero, because a zero
        // step would never end the loop.
        for (float x = -s.X / 2; x <= s.X / 2 + 0.01f; x += s.X / 8)
        {
            Part(p, new Vector3(x, 0.55f, -s.Z / 2), new Vector3(0.03f, 0.9f, 0.03f), M["linen"], collides: false);
            Part(p, new Vector3(x, 0.55f, s.Z / 2), new Vector3(0.03f, 0.9f, 0.03f), M["linen"], collides: false);
        }
        // The bars have no colliders, so this box over the full size keeps people from walking
        // through them.
        house.Solid(p, new Vector3(0, s.Y / 2, 0), s);
    }

    /// <summary>
    /// Seat, back and arm heights are fixed, so s.Y has no effect and the armchair differs from the
    /// sofa only in width and depth.
    /// </summary>
    private void Sofa(Transform p, Vector3 s, Material m)
    {
        Part(p, new Vector3(0, 0.22f, 0), new Vector3(s.X, 0.44f, s.Z), m);
        Part(p, new Vector3(0, 0.6f, s.Z / 2 - 0.12f), new Vector3(s.X, 0.6f, 0.24f), m);
        Part(p, new Vector3(-s.X / 2 + 0.1f, 0.5f, 0), new Vector3(0.2f, 0.3f, s.Z), m, collides: false);
        Part(p, new Vector3(s.X / 2 - 0.1f, 0.5f, 0), new Vector3(0.2f, 0.3f, s.Z), m, collides: false);
    }

    private void Fireplace(Transform p, Vector3 s)
    {
        Material brick = M["brick"];
        // The brick is 0.3 shallower than the piece and shifted back by 0.15, which keeps its rear
        // flush at s.Z / 2. The mantel keeps the full depth and so juts out 0.3 over the dark
        // hearth plate. The depth must exceed 0.3.
        Part(p, new Vector3(0, s.Y / 2, 0.15f), new Vector3(s.X, s.Y, s.Z - 0.3f), brick);
        Part(p, new Vector3(0, s.Y + 0.03f, 0), new Vector3(s.X + 0.1f, 0.06f, s.Z), M["dark-wood"], collides: false);
        Part(p, new Vector3(0, 0.45f, -s.Z / 2 + 0.2f), new Vector3(s.X * 0.6f, 0.7f, 0.05f), M["coal"], collides: false);
    }

    private void Clock(Transform p)
    {
        Part(p, new Vector3(0, 1.0f, 0), new Vector3(0.5f, 2.0f, 0.35f), M["dark-wood"]);
        Part(p, new Vector3(0, 1.65f, -0.18f), new Vector3(0.32f, 0.32f, 0.02f), M["linen"], collides: false);
    }

    /// <summary>
    /// A base and four separate walls, each colliding, leave the tub hollow rather than a solid
    /// block. The liquid is 0.2 smaller than the tub, which just fits between the 0.1 thick walls.
    /// </summary>
    private void Bathtub(Transform p, Vector3 s)
    {
        Material m = M["porcelain"];
        Part(p, new Vector3(0, 0.06f, 0), new Vector3(s.X, 0.12f, s.Z), m);
        Part(p, new Vector3(0, s.Y / 2, -s.Z / 2 + 0.05f), new Vector3(s.X, s.Y, 0.1f), m);
        Part(p, new Vector3(0, s.Y / 2, s.Z / 2 - 0.05f), new Vector3(s.X, s.Y, 0.1f), m);
        Part(p, new Vector3(-s.X / 2 + 0.05f, s.Y / 2, 0), new Vector3(0.1f, s.Y, s.Z), m);
        Part(p, new Vector3(s.X / 2 - 0.05f, s.Y / 2, 0), new Vector3(0.1f, s.Y, s.Z), m);
        Part(p, new Vector3(0, 0.2f, 0), new Vector3(s.X - 0.2f, 0.05f, s.Z - 0.2f), M["blood"], collides: false);
    }

    private void Sink(Transform p)
    {
        Part(p, new Vector3(0, 0.4f, 0), new Vector3(0.15f, 0.8f, 0.15f), M["porcelain"]);
        Part(p, new Vector3(0, 0.85f, 0), new Vector3(0.6f, 0.12f, 0.45f), M["porcelain"]);
        Part(p, new Vector3(0, 1.5f, 0.22f), new Vector3(0.5f, 0.6f, 0.02f), M["mirror"], collides: false);
    }

    private void Heap(Transform p, Vector3 s)
    {
        // The lower box takes 70% of the height and the upper one the remaining 30%, so together
        // they reach exactly s.Y. Only the lower box collides.
        Part(p, new Vector3(0, s.Y * 0.35f, 0), new Vector3(s.X, s.Y * 0.7f, s.Z), M["coal"]);
        Part(p, new Vector3(0.3f, s.Y * 0.85f, 0.2f), new Vector3(s.X * 0.6f, s.Y * 0.3f, s.Z * 0.5f), M["coal"], collides: false);
    }

    private void Machine(Transform p, Vector3 s)
    {
        Part(p, new Vector3(0, s.Y / 2, 0), s, M["rust"]);
        Part(p, new Vector3(0, s.Y + 0.3f, 0), new Vector3(0.25f, 0.6f, 0.25f), M["metal"], collides: false);
    }

    private void Boiler(Transform p, Vector3 s)
    {
        Part(p, new Vector3(0, s.Y / 2, 0), new Vector3(s.X, s.Y, s.Z), M["rust"]);
        Part(p, new Vector3(0, 0.6f, -s.Z / 2 - 0.01f), new Vector3(0.5f, 0.35f, 0.02f), house.Materials.Glow("fire", new Color(0.9f, 0.3f, 0.05f)), collides: false);
        // The flue has a fixed place, x from 0.65 to 0.95, so it stands wholly over the body only
        // when the boiler is at least 1.9 wide.
        Part(p, new Vector3(0.8f, s.Y + 0.3f, 0), new Vector3(0.3f, 0.6f, 0.3f), M["metal"], collides: false);
    }

    private void Pipes(Transform p, Vector3 s)
    {
        // The pipes run along z at 30%, 55% and 80% of the height. They do not collide themselves;
        // the solid box below also closes the space under and between them.
        for (int i = 0; i < 3; i++)
        {
            Part(p, new Vector3(0, s.Y * (0.3f + i * 0.25f), 0), new Vector3(0.12f, 0.12f, s.Z), M["rust"], collides: false);
        }
        house.Solid(p, new Vector3(0, s.Y / 2, 0), s);
    }

    private void Barrel(Transform p)
    {
        Part(p, new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f), M["rust"]);
        // The hoops are 0.02 wider than the body, so they stand out 0.01 on each side instead of
        // sharing its faces and flickering.
        Part(p, new Vector3(0, 0.2f, 0), new Vector3(0.62f, 0.05f, 0.62f), M["metal"], collides: false);
        Part(p, new Vector3(0, 0.7f, 0), new Vector3(0.62f, 0.05f, 0.62f), M["metal"], collides: false);
    }

    private void RockingChair(Transform p)
    {
        Chair(p);
        Part(p, new Vector3(-0.2f, 0.04f, 0), new Vector3(0.04f, 0.05f, 0.8f), M["dark-wood"], collides: false);
        Part(p, new Vector3(0.2f, 0.04f, 0), new Vector3(0.04f, 0.05f, 0.8f), M["dark-wood"], collides: false);
        Part(p, new Vector3(0, 0.5f, 0.05f), new Vector3(0.4f, 0.06f, 0.3f), M["fabric"], collides: false);
    }

    /// <summary>
    /// Hangs at about 1.5 above the parent's origin and has no collision, so the floor below stays
    /// walkable. The three barrels end at 1.125, inside the ledge that spans 1.095 to 1.145.
    /// </summary>
    private void GunRack(Transform p)
    {
        Part(p, new Vector3(0, 1.5f, 0.05f), new Vector3(1.2f, 0.8f, 0.06f), M["dark-wood"], collides: false);
        for (int i = 0; i < 3; i++)
        {
            Part(p, new Vector3(-0.35f + i * 0.35f, 1.5f, -0.02f), new Vector3(0.05f, 0.75f, 0.05f), M["metal"], collides: false);
        }
        Part(p, new Vector3(0, 1.12f, -0.05f), new Vector3(1.1f, 0.05f, 0.12f), M["dark-wood"], collides: false);
    }

    private void Doll(Transform p)
    {
        Part(p, new Vector3(0, 0.12f, 0), new Vector3(0.14f, 0.22f, 0.1f), M["linen"], collides: false);
        Part(p, new Vector3(0, 0.3f, 0), new Vector3(0.12f, 0.12f, 0.12f), M["porcelain"], collides: false);
        // The eyes sit at z = −0.061, just beyond the head's front face at −0.06; any further back
        // and the head would swallow them.
        Part(p, new Vector3(-0.03f, 0.31f, -0.061f), new Vector3(0.02f, 0.02f, 0.005f), M["coal"], collides: false);
        Part(p, new Vector3(0.03f, 0.31f, -0.061f), new Vector3(0.02f, 0.02f, 0.005f), M["coal"], collides: false);
    }

    /// <summary>Small deterministic jitter so shelves of books do not look stamped; seeded by the object.</summary>
    private struct Random3(long seed)
    {
        /// <summary>
        /// The cast keeps the low 32 bits of the product, and setting the lowest bit keeps the
        /// state from being zero. Zero would stay zero through each shift and xor, and Next would
        /// return 0 for ever. An id of 0 therefore starts from state 1.
        /// </summary>
        private uint _s = (uint)(seed * 2654435761L) | 1u;

        /// <summary>
        /// Advances the state by xorshift and returns its low 24 bits over 2^24, a value from 0 up
        /// to but not including 1 that a float holds exactly. From state 1 the next state is
        /// 270369, giving about 0.016. The call changes the struct itself, so a copy would repeat
        /// the same numbers.
        /// </summary>
        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
