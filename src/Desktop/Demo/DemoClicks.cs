using Liftblade.Engine;
using Liftblade.Engine.Audio;
using Liftblade.Engine.UI;

namespace Liftblade.Desktop.Demo;

/// <summary>Counts clicks of the demo button into the status text.</summary>
public sealed class DemoClicks : Behaviour
{
    public Text? status;
    public int count;

    public static string Describe(int n) => n switch
    {
        0 => "Not clicked yet (J or Space clicks too)",
        1 => "Clicked once",
        _ => $"Clicked {n} times",
    };

    public void Clicked()
    {
        count++;
        // a little higher each time, so the ear can count too
        if (GameObject.GetComponent<AudioSource>() is { } blip)
        {
            blip.Pitch = 1f + 0.06f * Math.Min(count, 12);
            blip.Play();
        }
        if (status.IsAlive()) status!.Value = Describe(count);
    }
}
