using System.Globalization;

namespace Clinic.App;

/// <summary>
/// What the catalogue's windows need to say about their data: still awaited (busy), arrived, or shown from the
/// stored copies of an earlier run while the network has not answered (with how old those copies are).
/// </summary>
public sealed partial class Engine
{
    /// <summary>The settings key of the time the catalogue last came from the network.</summary>
    public const string CatalogueSavedKey = "pp_catalogue_saved_utc";

    /// <summary>How long a list waits for its first rows before it stops spinning and says it has none.</summary>
    public float catalogueBusySeconds = 20f;

    private float _catalogueStartTime = -1;
    private bool _departamentsArrived;
    private bool _catalogueFailed;
    private readonly bool[] _chainDelivered = new bool[2];
    private readonly bool[] _chainFromNetwork = new bool[2];
    private readonly bool[] _chainEnded = new bool[2];

    /// <summary>True once the network chain of <paramref name="chain"/> walked past its last department.</summary>
    public bool catalogueChainFinished(CatalogueChain chain) => _chainEnded[(int)chain];

    /// <summary>True once a catalogue request failed; a later reply still fills the lists.</summary>
    public bool catalogueFailed => _catalogueFailed;

    private void catalogueLoadStarted() => _catalogueStartTime = Time.time;

    private void noteDepartamentsArrived() => _departamentsArrived = true;

    private void noteDelivered(CatalogueChain chain, bool fromNetwork)
    {
        _chainDelivered[(int)chain] = true;
        if (fromNetwork && !_chainFromNetwork[(int)chain])
        {
            _chainFromNetwork[(int)chain] = true;
            PlayerPrefs.SetString(CatalogueSavedKey, Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void noteChainEnded(CatalogueChain chain, bool stored)
    {
        if (!stored)
        {
            _chainEnded[(int)chain] = true;
        }
    }

    /// <summary>Called for every failed catalogue request: the lists stop waiting and say why they are empty.</summary>
    internal void noteCatalogueFailed() => _catalogueFailed = true;

    /// <summary>Whether a list fed by <paramref name="chain"/> (none: the department lists) still waits for its first rows.</summary>
    public bool catalogueAwaiting(CatalogueChain? chain)
    {
        if (_catalogueFailed || (_catalogueStartTime >= 0 && Time.time - _catalogueStartTime > catalogueBusySeconds))
        {
            return false;
        }
        if (chain is not CatalogueChain c)
        {
            return !_departamentsArrived;
        }
        // Until the chain has walked every department: an empty list of one department may only mean that its
        // specialists have not come yet.
        return !_chainEnded[(int)c];
    }

    public bool specialistsAwaiting() => catalogueAwaiting(CatalogueChain.Specialists);

    public bool servicesAwaiting() => catalogueAwaiting(CatalogueChain.Services);

    public bool departamentsAwaiting() => catalogueAwaiting(null);

    /// <summary>
    /// "Обновлено 12 минут назад" while the chain shows stored copies and the network has not answered; empty otherwise.
    /// </summary>
    public string catalogueAgeText(CatalogueChain chain)
    {
        if (!_chainDelivered[(int)chain] || _chainFromNetwork[(int)chain])
        {
            return "";
        }
        if (!long.TryParse(PlayerPrefs.GetString(CatalogueSavedKey, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks))
        {
            return "Показаны сохранённые данные";
        }
        return AgeText(Clock.UtcNow - new DateTime(ticks, DateTimeKind.Utc));
    }

    public static string AgeText(TimeSpan age)
    {
        if (age.TotalMinutes < 1)
        {
            return "Обновлено только что";
        }
        if (age.TotalHours < 1)
        {
            int m = (int)age.TotalMinutes;
            return "Обновлено " + m + " " + Plural(m, "минуту", "минуты", "минут") + " назад";
        }
        if (age.TotalDays < 1)
        {
            int h = (int)age.TotalHours;
            return "Обновлено " + h + " " + Plural(h, "час", "часа", "часов") + " назад";
        }
        int d = (int)age.TotalDays;
        return "Обновлено " + d + " " + Plural(d, "день", "дня", "дней") + " назад";
    }

    /// <summary>The Russian form of a counted word: 1 минуту, 2 минуты, 5 минут, 11 минут, 21 минуту.</summary>
    public static string Plural(int n, string one, string few, string many)
    {
        int tens = n % 100;
        int units = n % 10;
        if (tens is >= 11 and <= 14)
        {
            return many;
        }
        return units switch
        {
            1 => one,
            >= 2 and <= 4 => few,
            _ => many,
        };
    }
}
