
namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>One street address of the clinic network with the branches there; the branch lists read it too.</summary>
    public sealed class MapAddress
    {
        public double Latitude;
        public double Longitude;

        /// <summary>The marker's title, and the branch list's name when the address has one branch.</summary>
        public string Name = "";

        /// <summary>The marker's second line, and the "address" of the list records.</summary>
        public string Address = "";

        public string MetroStation = "";
        public string Phone = "";

        /// <summary>The branch ids here (values of <see cref="FilialIDSelected"/>); at least one.</summary>
        public int[] ids = [];

        /// <summary>One name per id, for an address with several branches.</summary>
        public string[] names = [];

        public Color MetroStationColor = Color.White;

        /// <summary>The marker of this address, once the markers are on the map.</summary>
        public MapMarker? marker;

        public GeoPoint Position => new(Latitude, Longitude);

        /// <summary>The display name of one of the branches here: its own when the address has several.</summary>
        public string NameOf(int id)
        {
            int at = Array.IndexOf(ids, id);
            return ids.Length > 1 && at >= 0 && at < names.Length ? names[at] : Name;
        }
    }

    /// <summary>The address of the branch with this id (a value of <see cref="FilialIDSelected"/>), if the map has it.</summary>
    public MapAddress? findAddressByFilial(int id) => Array.Find(mapAddresses, a => a?.ids != null && a.ids.Contains(id));
}
