using System.Numerics;
using FifthDawn.Game.Content.Models;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// A line of text standing in the house (a keypad's display, a code on a wall): one glyph object per place,
/// centred on this object, facing its front (−Z). Setting <see cref="Text"/> swaps the places' glyphs; it
/// costs nothing while the text stays the same.
/// </summary>
public class WorldText : Component
{
    private readonly List<MeshRenderer> _places = [];
    private string _text = "";
    private Material _material = null!;
    private float _height;

    /// <summary>A text of up to <paramref name="places"/> characters, <paramref name="height"/> high, drawn in its own material.</summary>
    public static WorldText Create(World world, Transform parent, string name, int places, float height, Material material)
    {
        SceneObject o = world.CreateObject(name, parent);
        WorldText text = o.AddComponent<WorldText>();
        text._material = material;
        text._height = height;
        for (int i = 0; i < places; i++)
        {
            SceneObject place = world.CreateObject("Glyph", o.Transform);
            // Turned round so that the glyph, which faces −Z, reads left to right for someone in front of the object.
            place.Transform.LocalRotation = Angles.Yaw(180f);
            place.Transform.LocalScale = new Vector3(height);
            MeshRenderer r = place.AddComponent<MeshRenderer>();
            r.Material = material;
            r.Enabled = false;
            text._places.Add(r);
        }
        return text;
    }

    /// <summary>What it says; characters past its places are not shown.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            Lay();
        }
    }

    public Color Color
    {
        get => _material.Color;
        set => _material.Color = value;
    }

    private void Lay()
    {
        int n = Math.Min(_text.Length, _places.Count);
        float advance = Glyphs.Advance * _height;
        // Centred: the first glyph's left edge half the line's width left of the middle (seen from the front).
        float start = n * advance / 2f;
        for (int i = 0; i < _places.Count; i++)
        {
            MeshRenderer r = _places[i];
            Mesh? glyph = i < n ? Glyphs.Of(_text[i]) : null;
            r.Enabled = glyph is not null;
            if (glyph is null) continue;
            r.Mesh = glyph;
            r.Transform.LocalPosition = new Vector3(start - i * advance, -_height / 2f, 0f);
        }
    }
}
