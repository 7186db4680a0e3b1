print("The hall has started.")
