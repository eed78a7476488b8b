using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Platform.Recording;

namespace Tunevo.Editor;

/// <summary>
/// Feeds a render camera's pictures to a recorder, one per frame, converted to the encoder's format on the
/// GPU. Each picture is read back one frame late, from one of two alternating targets, so the GPU converts
/// it while the next frame is made; by then the sound of its span has been mixed too, so a recording
/// stopped between the two never ends on a picture without its sound.
/// </summary>
public sealed class CameraInput : IDisposable
{
    private readonly IVideoRecorder _recorder;
    private readonly RenderCamera _camera;
    private readonly RenderTexture _target;
    private readonly RenderTexture[] _packed = new RenderTexture[2];
    private int _slot;
    private int _pendingSlot = -1;
    private bool _released;

    public CameraInput(IVideoRecorder recorder, RenderCamera camera)
    {
        _recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));
        _camera = camera ?? throw new ArgumentNullException(nameof(camera));
        // The picture is made at the video's size; the window keeps its own.
        _target = new RenderTexture(recorder.Settings.Width, recorder.Settings.Height);
        var (packedWidth, packedHeight) = Yuv420Frame.PackedTarget(recorder.Settings.Width, recorder.Settings.Height);
        for (int i = 0; i < _packed.Length; i++) _packed[i] = new RenderTexture(packedWidth, packedHeight);
        camera.Target = _target;
        camera.Rendered += OnRendered;
    }

    /// <summary>The picture the camera makes, for the view that shows the recording as it goes.</summary>
    public RenderTexture Picture => _target;

    /// <summary>Pictures read back so far.</summary>
    public long FramesTaken { get; private set; }

    private void OnRendered(IRenderer renderer, RenderTexture target)
    {
        if (_released || !ReferenceEquals(target, _target)) return;
        if (_pendingSlot >= 0)
        {
            var frame = _recorder.RentFrame();
            if (frame == null) return; // the recorder's failure ends the recording
            renderer.ReadPacked(_packed[_pendingSlot], frame);
            _recorder.AddFrame(frame);
        }
        renderer.PackYuv420(target, _packed[_slot]);
        _pendingSlot = _slot;
        _slot ^= 1;
        FramesTaken++;
    }

    /// <summary>Stops taking pictures; the last one, whose sound was never mixed, is dropped.</summary>
    public void Dispose()
    {
        if (_released) return;
        _released = true;
        _camera.Rendered -= OnRendered;
        if (ReferenceEquals(_camera.Target, _target)) _camera.Target = null;
        _pendingSlot = -1;
        _target.Release();
        foreach (var p in _packed) p.Release();
    }
}
