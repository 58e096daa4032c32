using Corvane.Client.Battles.Entities.Weapons;
using Corvane.Core.Battles.Records;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Net.Compression;

namespace Corvane.Client.Battles.Records;

/// <summary>
/// Plays the battle record: keeps every byte received in one growing stream and applies its actions, one at a time,
/// up to a target time that the battle's frame step moves forward. It interprets no rule; it replays what was recorded.
/// </summary>
public sealed class BattleRecordPlayer : Component
{
    private float _curTime;
    private float _endTime;
    private float _targetTime;
    private MemoryStream _recordData = null!;
    private BattleRecordReader _recordReader = null!;
    private Battle _battle = null!;
    private float _playSpeed;
    private int _recVersion;
    private bool _closed;
    private RecordActionApplier _sink = null!;
    private bool _catchingUp;
    private readonly List<Weapon> _waitingWeapons = [];
    private int _shotOrder;

    public float curTime => _curTime;

    public float endTime => _endTime;

    public float timeLeft => _endTime - _curTime;

    public float targetTime => _targetTime;

    public int recVersion => _recVersion;

    /// <summary>Record seconds per second of frame time; 0 pauses.</summary>
    public float playSpeed
    {
        get => _playSpeed;
        set => _playSpeed = value;
    }

    public bool isPlaying => !_closed && _recordData.Position < _recordData.Length;

    /// <summary>
    /// True while a live battle applies the record it was made with in one go: shots fired on the way are only noted,
    /// and those still under way at its end are made then (<see cref="WaitForCatchUp"/>).
    /// </summary>
    public bool catchingUp => _catchingUp;

    private void Init()
    {
        _battle = SceneObject.GetComponent<Battle>()!;
        _recordData = new MemoryStream();
        _recordReader = new BattleRecordReader(_recordData);
        _playSpeed = 1f;
        _sink = new RecordActionApplier(this, _battle);
    }

    // The object is destroyed at the end of the frame: until then the closed stream simply has nothing to play.
    private void Finish()
    {
        _closed = true;
        _recordData.Dispose();
    }

    /// <summary>Loads the battle's first data, or restarts playback from the start when <paramref name="data"/> is null.</summary>
    public void SetData(byte[]? data, bool toEnd)
    {
        if (data is not null)
        {
            Utilities.Assert(_recordData.Length == 0, "_recordData is not empty");
            Compressor.DecompressAppend(data, _recordData);
        }
        _curTime = 0f;
        _endTime = 0f;
        _targetTime = 0f;
        if (_recordData.Length > 0)
            _endTime = BattleRecordReader.ReadEndTime(_recordData);
        if (toEnd)
            _targetTime = _endTime;
        _recordData.Position = 0;
        _catchingUp = toEnd;
        try
        {
            UpdateActions();
        }
        finally
        {
            _catchingUp = false;
            _waitingWeapons.Clear();
        }
    }

    /// <summary>Appends a chunk and returns the record time it adds; its actions are applied by later frames.</summary>
    public float Play(byte[] data)
    {
        var newEnd = Append(data);
        var added = newEnd - _endTime;
        _endTime = newEnd;
        return added;
    }

    /// <summary>Appends a chunk and applies what is due at once, leaving the end time as it was.</summary>
    public void AddData(byte[] data)
    {
        Append(data);
        UpdateActions();
    }

    /// <summary>Moves the target time by <paramref name="time"/> frame seconds at the play speed, never past the data.</summary>
    public void AdvanceTime(float time)
    {
        if (!isPlaying || _playSpeed <= 0f)
            return;
        _targetTime = MathF.Min(_targetTime + _playSpeed * time, BattleRecordReader.ReadEndTime(_recordData));
        UpdateActions();
    }

    public void UpdateActions()
    {
        while (_curTime <= _targetTime && isPlaying)
            ReadAction();
        if (_catchingUp)
            EndCatchUp();
        _battle.onSimulate.Raise();
    }

    /// <summary>Asks for the weapon's noted shots once the record is applied.</summary>
    internal void WaitForCatchUp(Weapon weapon) => _waitingWeapons.Add(weapon);

    internal int NextShotOrder() => _shotOrder++;

    // The shots still under way are made in the order they were read, as they would have been.
    private void EndCatchUp()
    {
        _catchingUp = false;
        var shots = new List<(Weapon weapon, Weapon.WaitingShot shot)>();
        foreach (var weapon in _waitingWeapons)
        foreach (var shot in weapon.TakeWaitingShots())
            shots.Add((weapon, shot));
        _waitingWeapons.Clear();
        shots.Sort((a, b) => a.shot.order.CompareTo(b.shot.order));
        foreach (var (weapon, shot) in shots)
            weapon.MakeWaitingShot(shot);
    }

    public void ReadAction() => _recordReader.ReadAction(_sink);

    internal void SetCurTime(float time) => _curTime = time;

    internal void SetVersion(int version) => _recVersion = version;

    // Each turn's chunk is unpacked straight onto the end of the record, with no array of its own.
    private float Append(byte[] data)
    {
        var added = Compressor.DecompressAppend(data, _recordData);
        Utilities.Assert(added > 0, "Data is empty");
        return BattleRecordReader.ReadEndTime(_recordData);
    }
}
