/*
 * Plays the opening animation, and a creak if the object has an audio source, then untags the
 * object.
 */
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>A cabinet door that opens once.</summary>
public class Cabinet : Component
{
    public void Open()
    {
        GetComponent<AnimationController>()?.Play("Open");
        AudioSource? creak = GetComponent<AudioSource>();
        if (creak is not null) creak.PlayOneShot(Content.Sounds.Sounds.DoorOpen, 0.6f);
        SceneObject.Tag = Tags.Untagged;
    }
}
