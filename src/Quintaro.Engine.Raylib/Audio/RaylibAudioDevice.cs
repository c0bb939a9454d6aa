using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quintaro.Engine;
using Raylib_cs;

namespace Quintaro.Engine.Raylib;

/// <summary>
/// The speakers. The world's mixer renders inside the device's own callback (on miniaudio's thread),
/// so a note asked for in a frame is mixed into the very next buffer the device takes: measured here
/// at 3–7 ms with a 5 ms PulseAudio latency, against 30–90 ms when a frame loop feeds a stream. Without
/// a device the mixer stays on the game clock and the game goes on silent.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IDisposable
{
    /// <summary>Setting: frames per device buffer, 48 per millisecond (default 240, 5 ms).</summary>
    public const string BufferFramesSetting = "AudioBufferFrames";
    public const int DefaultBufferFrames = 240;

    // raylib's mixer turns a centre-panned stream down by its pan law (0.5·x·(3 − x²) at x = 0.5);
    // the stream's volume gives that back so the game's levels reach the device unchanged.
    private const float PanLawCompensation = 1f / 0.6875f;

    private static AudioMixer? s_mixer;
    private static RaylibAudioDevice? s_open;
    private static long s_callbacks;
    private static long s_lastCallbackFrames;

    private readonly World _world;
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioDevice(World world, AudioStream stream, int bufferFrames)
    {
        _world = world;
        _stream = stream;
        BufferFrames = bufferFrames;
    }

    /// <summary>The buffer size asked for (the device may deliver other sizes per callback).</summary>
    public int BufferFrames { get; }

    /// <summary>Callbacks served so far.</summary>
    public static long Callbacks => Interlocked.Read(ref s_callbacks);

    /// <summary>Frames the device asked for in its latest callback.</summary>
    public static long LastCallbackFrames => Interlocked.Read(ref s_lastCallbackFrames);

    /// <summary>
    /// Opens the audio device and hands the world's mixer to it. False (mixer left on the game clock,
    /// a warning logged) when there is no device; a second device for the same process is refused.
    /// </summary>
    public static bool TryStart(World world, out RaylibAudioDevice? device)
    {
        device = null;
        if (s_open is not null)
        {
            world.Log.Warning("audio: the device is already open");
            return false;
        }
        int frames = Math.Clamp(world.Settings.GetInt(BufferFramesSetting, DefaultBufferFrames), 32, 8192);
        // libpulse reads its latency from the process environment, which .NET's own copy does not reach.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") is null)
        {
            int ms = Math.Max(1, (int)Math.Round(frames * 1000.0 / AudioMixer.SampleRate));
            SetNativeEnvironment("PULSE_LATENCY_MSEC", ms.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(frames);
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            world.Log.Warning("audio: no sound device could be opened; the game goes on without sound");
            return false;
        }
        var stream = Raylib_cs.Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.OutputChannels);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            world.Log.Warning("audio: the sound stream could not be made; the game goes on without sound");
            return false;
        }
        s_mixer = world.Audio;
        world.Audio.UseDeviceClock();
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib_cs.Raylib.SetAudioStreamVolume(stream, PanLawCompensation);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        device = new RaylibAudioDevice(world, stream, frames);
        s_open = device;
        // The window host ends by sending the quit notice; the device closes then, before the window.
        var owner = world.CreateHiddenObject("AudioDevice");
        owner.AddComponent(new DeviceOwner(device));
        world.Log.Info($"audio: device open, {frames} frames per buffer asked");
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * AudioMixer.OutputChannels);
        Interlocked.Increment(ref s_callbacks);
        Interlocked.Exchange(ref s_lastCallbackFrames, frames);
        var mixer = s_mixer;
        if (mixer is null) { span.Clear(); return; }
        try { mixer.Render(span); }
        catch (Exception)
        {
            // An exception must not cross into native code; this buffer is silence.
            span.Clear();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Log.Info($"audio: device closed after {Callbacks} callbacks, {LastCallbackFrames} frames asked in the last");
        Raylib_cs.Raylib.StopAudioStream(_stream);
        s_mixer = null;
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
        _world.Audio.ReleaseDeviceClock();
        if (s_open == this) s_open = null;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int NativeSetEnv(string name, string value, int overwrite);

    private static void SetNativeEnvironment(string name, string value)
    {
        try { NativeSetEnv(name, value, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private sealed class DeviceOwner(RaylibAudioDevice device) : Component
    {
        protected override void OnApplicationQuit() => device.Dispose();
        protected override void OnDestroy() => device.Dispose();
    }
}
