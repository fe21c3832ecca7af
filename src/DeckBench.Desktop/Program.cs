Console.WriteLine("DeckBench");
