/*
 * Builds in-memory DataJSON rows for the catalogue benchmarks by picking words from fixed lists
 * with index arithmetic, so the same arguments give the same rows and runs stay comparable.
 * Services comes out in department order because the department grows with the row index, while
 * Specialists works person by person and sorts by department name at the end. That sort is
 * ordinal, so department 10 comes before department 2. Both number departments from 10000100, as
 * text in the services and as a number in the specialists.
 */
using System.Text.Json.Nodes;

namespace Clinic.Benchmarks.Catalogue;

/// <summary>Price-list and specialist rows shaped like the CIS's, made up deterministically for the benchmarks.</summary>
internal static class CatalogueRows
{
    private static readonly string[] Heads = ["Приём (осмотр, консультация) врача", "Ультразвуковое исследование", "Общий анализ", "Рентгенография", "Компьютерная томография", "Определение уровня", "Исследование", "Массаж", "Лечение кариеса", "Удаление зуба"];
    private static readonly string[] Middles = ["терапевта", "печени", "крови", "органов грудной клетки", "головного мозга", "глюкозы", "гормонов щитовидной железы", "шейно-воротниковой зоны", "постоянного зуба", "мочи"];
    private static readonly string[] Tails = ["первичный", "повторный", "с контрастом", "срочно (cito)", "в одной проекции", "детский", "на дому", "с биопсией"];
    private static readonly string[] Surnames = ["Иванов", "Петров", "Смирнов", "Кузнецов", "Попов", "Соколов", "Лебедев", "Козлов", "Новиков", "Морозов", "Волков", "Алексеев", "Лебедева", "Семенова", "Егорова", "Павлова"];
    private static readonly string[] Names = ["Анна", "Иван", "Мария", "Пётр", "Елена", "Сергей", "Ольга", "Дмитрий", "Наталья", "Андрей"];
    private static readonly string[] Patronymics = ["Сергеевна", "Иванович", "Петровна", "Алексеевич", "Николаевна", "Дмитриевич"];

    public static List<DataJSON> Services(int count, int departments = 60)
    {
        var rows = new List<DataJSON>(count);
        for (int i = 0; i < count; i++)
        {
            // Integer division cuts the rows into consecutive blocks of nearly equal size: with
            // 5000 rows and 60 departments, row 83 gives 4980 / 5000 = 0 and row 84 gives 5040 /
            // 5000 = 1.
            int d = i * departments / count;
            // The word lists advance at different rates (every row, every 7th, every 3rd), which
            // varies the combinations. The index at the end keeps each name unique, which matters
            // to a filter that skips texts it has already seen. Prices run from 300 to 9299.
            rows.Add(new DataJSON(new JsonObject
            {
                ["id"] = 100000 + i,
                ["name"] = Heads[i % Heads.Length] + " " + Middles[(i / 7) % Middles.Length] + ", " + Tails[(i / 3) % Tails.Length] + " №" + i,
                ["price"] = 300 + (i * 37 % 9000),
                ["depId"] = (10000100 + d).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["depName"] = "Отделение " + d,
            }) { id = i });
        }
        return rows;
    }

    /// <summary><paramref name="people"/> specialists over the departments; every fifth also works in a second department or branch.</summary>
    public static List<DataJSON> Specialists(int people, int departments)
    {
        var rows = new List<DataJSON>();
        for (int p = 0; p < people; p++)
        {
            string name = Surnames[p % Surnames.Length] + " " + Names[(p / 3) % Names.Length] + " " + Patronymics[(p / 7) % Patronymics.Length] + " " + p;
            // People 0, 5, 10 and so on get three records, so 300 people make 60 * 3 + 240 = 420
            // rows.
            int records = p % 5 == 0 ? 3 : 1;
            for (int r = 0; r < records; r++)
            {
                // With 60 departments, person 5 lands in 5, 22 and 39. The dcode, name and keyword
                // stay the same across those records.
                int d = (p + (r * 17)) % departments;
                rows.Add(new DataJSON(new JsonObject
                {
                    ["dcode"] = 5000 + p,
                    ["name"] = name,
                    ["departmentId"] = 10000100 + d,
                    ["departmentName"] = "Отделение " + d,
                    ["filialId"] = (p + r) % 7,
                    ["filialName"] = "Филиал " + ((p + r) % 7),
                    ["mediaId"] = "m" + p,
                    ["nearestSlot"] = new JsonObject { ["workDate"] = "20261224", ["time"] = "10:40" },
                }) { keyword = (5000 + p).ToString(System.Globalization.CultureInfo.InvariantCulture) });
            }
        }
        // The catalogue lists specialists department by department.
        return [.. rows.OrderBy(r => JsonText.Member(r.token, "departmentName"), StringComparer.Ordinal)];
    }
}
