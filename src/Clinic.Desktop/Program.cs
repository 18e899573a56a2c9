Console.WriteLine("Клиника");
